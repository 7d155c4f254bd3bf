using System.Buffers;
using System.Text.Json;

namespace Vemko.Game.PlayerData;

/// <summary>The stored result of one cleared stage. A stage with no record reads as all zeros (never cleared).</summary>
public struct StageUserData : IEquatable<StageUserData>
{
    /// <summary>Best star score ever reached (1 to 3).</summary>
    public int starScore;
    /// <summary>Best star score counted for the weekly board.</summary>
    public int WeekScore;
    /// <summary>Weekly board round in which <see cref="WeekScore"/> was last written.</summary>
    public int weekRound;

    public StageUserData(int starScore, int weekScore, int weekRound)
    {
        this.starScore = starScore;
        WeekScore = weekScore;
        this.weekRound = weekRound;
    }

    /// <summary>The stored JSON form, members in this order: <c>{"starScore":3,"WeekScore":3,"weekRound":1}</c>.</summary>
    public readonly string ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("starScore", starScore);
            w.WriteNumber("WeekScore", WeekScore);
            w.WriteNumber("weekRound", weekRound);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads the stored JSON form; members that are missing or not integers read as 0. False when the text is not a JSON object.</summary>
    public static bool TryParse(string json, out StageUserData data)
    {
        data = default;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            data = new StageUserData(Member(root, "starScore"), Member(root, "WeekScore"), Member(root, "weekRound"));
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A text that is not valid Unicode (a lone surrogate escape) only shows when it is read.
            data = default;
            return false;
        }
    }

    internal static int Member(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out i)) return i;
        return 0;
    }

    public readonly bool Equals(StageUserData other) => starScore == other.starScore && WeekScore == other.WeekScore && weekRound == other.weekRound;
    public override readonly bool Equals(object? obj) => obj is StageUserData o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(starScore, WeekScore, weekRound);
    public static bool operator ==(StageUserData a, StageUserData b) => a.Equals(b);
    public static bool operator !=(StageUserData a, StageUserData b) => !a.Equals(b);
    public override readonly string ToString() => ToJson();
}
