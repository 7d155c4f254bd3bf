namespace Vemko.Game.PlayerData;

/// <summary>One costume of the costume table: its kind (the <see cref="Enums.ShopPage"/> value), number and ownership.</summary>
public readonly record struct CostumeData(int costumeType, int costumeNumber, bool buy)
{
    /// <summary>The table key, "{type}_{number}" (for example "2_0").</summary>
    public static string Key(int costumeType, int costumeNumber) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{costumeType}_{costumeNumber}");
}
