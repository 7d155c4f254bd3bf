using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>One row of stage buttons; the row stays where it is while the numbers on it change.</summary>
public sealed class ButtonIndexManager : Component
{
    public List<ButtonManager> _buttons = [];
    public Vector3[] _buttonPositions = [];
    /// <summary>The logical row number shown.</summary>
    public int _index;

    public int getButtonCount() => _buttons.Count;

    /// <summary>Labels the row as row <paramref name="index"/> of the whole list: button i shows stage count × index + i + 1.</summary>
    public void setIndex(int index, int openStage)
    {
        _index = index;
        int count = _buttons.Count;
        for (int i = 0; i < count; i++)
        {
            var button = _buttons[i];
            if (i < _buttonPositions.Length) button.View.LocalPosition = _buttonPositions[i];
            button.setButton(count * index + i + 1, openStage);
        }
    }
}
