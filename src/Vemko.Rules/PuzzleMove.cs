namespace Vemko.Rules;

/// <summary>
/// One move as the game makes it: <see cref="Count"/> birds of colour <see cref="Color"/> went from
/// board <see cref="From"/> to board <see cref="To"/>. <see cref="Revealed"/> holds, as a bit per height,
/// the hidden birds of the source that the move uncovered (hidden-bird stages only), so that the move can
/// be taken back exactly.
/// </summary>
public readonly record struct PuzzleMove(int From, int To, int Count, int Color, ushort Revealed = 0)
{
    public override string ToString() => $"{From}->{To} x{Count}";
}
