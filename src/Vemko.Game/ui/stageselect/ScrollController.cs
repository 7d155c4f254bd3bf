using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>
/// The stage list's scrolling: a few rows of buttons, one screen's worth, stay in place while the numbers on them move.
/// The content moves by less than a row; each time it passes a row boundary it jumps back by one row and every row is
/// re-labelled one row further on. Drag, inertia, the wheel and a springy stop at both ends.
/// </summary>
public sealed class ScrollController : Behaviour
{
    // The player state of its game, handed in by whoever builds the list.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;

    public ScrollController(GameRoot game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    public List<ButtonIndexManager> _indexManager = [];
    /// <summary>The content that moves: holds the rows.</summary>
    public View content = null!;
    public float _height;
    /// <summary>Logical row number shown by the first row object.</summary>
    public int _index;
    public int _applyIndex = -1;
    public int _maxIndex;
    public int _openStage;
    /// <summary>Scroll speed: movement per frame.</summary>
    public float _deltaValue;
    public bool _isDrag;
    /// <summary>The list runs upwards instead of downwards.</summary>
    public bool _isReverse;
    public bool _isSpring = true;
    public float _springValue = 50;
    /// <summary>Extra room allowed past the far end.</summary>
    public float _extraArea;
    public bool _isSpringBackZero, _isSpringBackMax;

    /// <summary>Speed per wheel notch and second of frame time.</summary>
    public const float WheelSpeed = 500f;
    public const float Friction = 0.98f;

    /// <summary>The scroll position: how far the content has moved (toward later stages), at most a few rows.</summary>
    private float _y;
    private bool _pressed, _released;
    private float _wheel;

    public float ScrollY => _y;
    public float ContentHeight => _height * _indexManager.Count;
    public float ViewportHeight => View.Size.Y;
    /// <summary>Largest scroll position at the far end.</summary>
    public float FarEnd => ContentHeight - ViewportHeight + _extraArea;
    /// <summary>
    /// How far past either end the content may go before it is held: two rows stay in sight, so a free-spinning wheel
    /// or a long drag never leaves an empty panel and the spring-back is always a short one.
    /// </summary>
    public float MaxOverscroll => Math.Max(_height, ViewportHeight - 2 * _height);

    /// <summary>Listens to the pointer of the list's area.</summary>
    public void Attach(ScrollArea area)
    {
        area.PointerPressed += () => _pressed = true;
        area.PointerReleased += () => _released = true;
        area.Dragged += OnDrag;
        area.WheelTurned += notches => _wheel += notches;
    }

    /// <summary>Reads the row height from the first row, sizes the content to the rows and stacks them from the top.</summary>
    public void Create()
    {
        if (_indexManager.Count == 0) return;
        _height = _indexManager[0].View.Size.Y;
        content.Size = new Vector2(View.Size.X, ContentHeight);
        for (int i = 0; i < _indexManager.Count; i++)
        {
            float fromTop = _height / 2 + i * _height;
            _indexManager[i].View.LocalPosition = new Vector3(0, _isReverse ? -ContentHeight / 2 + fromTop : ContentHeight / 2 - fromTop, 0);
        }
        Place();
    }

    /// <summary>Opens the list on the row of the current stage (or the last screenful), stages above <paramref name="openStage"/> locked.</summary>
    public void setScroll(int maxStage, int openStage)
    {
        if (_indexManager.Count == 0) return;
        int perRow = Math.Max(1, _indexManager[0].getButtonCount());
        _maxIndex = Math.Max(0, (int)(maxStage / (float)perRow + 0.999f) - _indexManager.Count);
        _openStage = openStage;
        _deltaValue = 0;
        _isSpringBackZero = _isSpringBackMax = false;
        _index = Math.Max(0, (DataManager.mStageNumber - 1) / perRow);
        if (_index > _maxIndex)
        {
            _y = Math.Min(_height * (_index - _maxIndex), Math.Max(0, ContentHeight - ViewportHeight));
            _index = _maxIndex;
        }
        else _y = 0;
        init();
        Place();
    }

    /// <summary>Labels every row from <see cref="_index"/> on.</summary>
    public void init()
    {
        for (int i = 0; i < _indexManager.Count; i++) _indexManager[i].setIndex(_index + i, _openStage);
        _applyIndex = _index;
    }

    /// <summary>A drag movement: the content follows the pointer, and a release carries on at the last movement's speed.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (!_isDrag) return;
        float dy = _isReverse ? -delta.Y : delta.Y;
        _y += dy;
        _deltaValue = dy;
    }

    /// <summary>The list was shown: no finger is down on it yet.</summary>
    public void Shown()
    {
        _isDrag = false;
        _pressed = _released = false;
        _wheel = 0;
    }

    /// <summary>The list was hidden: it stops where it is.</summary>
    public void Hidden() => _deltaValue = 0;

    protected override void Tick(float dt) => Step(GameEngine.Current.Time.UnscaledDeltaTime);

    /// <summary>One frame of scrolling.</summary>
    public void Step(float frameTime)
    {
        if (_indexManager.Count == 0) return;
        if (_wheel != 0)
        {
            // A wheel turned away from the player goes back toward the first stages, as every list of the desktop does.
            _deltaValue = -_wheel * frameTime * WheelSpeed * (_isReverse ? -1 : 1);
            _wheel = 0;
        }
        if (_pressed) { _isDrag = true; _deltaValue = 0; }
        if (_released) { _isDrag = false; Inertia(); }
        else if (!_pressed && !_isDrag) Inertia();
        _pressed = _released = false;

        if (_isSpringBackZero && _y >= 0) { _isSpringBackZero = false; _deltaValue = 0; _y = 0; }
        if (_isSpringBackMax && _y <= FarEnd) { _isSpringBackMax = false; _deltaValue = 0; _y = FarEnd; }

        while (_y < 0 && _index > 0) { _y += _height; _index--; }
        while (_index < _maxIndex && _y > _height) { _index++; _y -= _height; }
        _index = Math.Clamp(_index, 0, _maxIndex);
        Hold();

        if (_y < 0)
        {
            if (_isSpring) { _isSpringBackZero = true; _deltaValue = _springValue; }
            else _y = 0;
        }
        if (ContentHeight > ViewportHeight)
        {
            if (_y > FarEnd)
            {
                if (_isSpring) { _isSpringBackMax = true; _deltaValue = -_springValue; }
                else _y = FarEnd;
            }
        }
        else if (_y > 0) _y = 0;

        Place();
        if (_index != _applyIndex) init();
    }

    /// <summary>Keeps the scroll position within reach of the content whatever the wheel or a drag sent.</summary>
    private void Hold()
    {
        if (_index == 0 && _y < -MaxOverscroll) _y = -MaxOverscroll;
        float far = ContentHeight > ViewportHeight ? FarEnd : 0;
        if (_index == _maxIndex && _y > far + MaxOverscroll) _y = far + MaxOverscroll;
    }

    private void Inertia()
    {
        _y += _deltaValue;
        _deltaValue *= Friction;
    }

    private void Place()
    {
        float top = (ViewportHeight - ContentHeight) / 2;
        content.LocalPosition = new Vector3(0, _isReverse ? -top - _y : top + _y, 0);
    }

    /// <summary>The stage shown first (top-left) at this moment.</summary>
    public int FirstStageShown => _index * Math.Max(1, _indexManager.Count == 0 ? 1 : _indexManager[0].getButtonCount()) + 1;
}
