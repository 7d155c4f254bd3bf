namespace Vemko.Game.Puzzle;

/// <summary>
/// What the play controller tells the assistant added to the play screen (the hints and the dead-end notice, which
/// sit above it and build on it): the rules state changed.
/// </summary>
public interface IPlayAssistant
{
    void PositionChanged();
}
