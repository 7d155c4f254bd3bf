namespace Vemko.Server.Storage;

public sealed class AccountRow
{
    public string Id { get; set; } = "";
    public string GameCode { get; set; } = "";
    public string Platform { get; set; } = "";
    public string UserId { get; set; } = "";
    public string Nickname { get; set; } = "";
    public string Nation { get; set; } = "";
    public long CreatedAt { get; set; }
    public long LatestTime { get; set; }
    public string? BanReason { get; set; }
    /// <summary>When the ban ends, Unix seconds; 0 with a reason is a ban without end.</summary>
    public long BanEnd { get; set; }
    public long OutRequest { get; set; }
    public long OutTime { get; set; }

    public bool IsBanned(long now) => BanReason is not null && (BanEnd == 0 || BanEnd > now);

    /// <summary>Withdrawal asked for and not yet in effect: the account can still cancel it.</summary>
    public bool IsLeaving(long now) => OutRequest > 0 && OutTime > now;

    /// <summary>Withdrawal in effect: the account and its data are to be removed.</summary>
    public bool IsGone(long now) => OutRequest > 0 && OutTime <= now;
}

public sealed class RankRow
{
    public long Rank { get; set; }
    public long Score { get; set; }
    public string UserData { get; set; } = "";
    public string Nickname { get; set; } = "";
    public string UserNation { get; set; } = "";
}

public sealed class GiftRow
{
    public string Id { get; set; } = "";
    public string AccountId { get; set; } = "";
    public string Items { get; set; } = "";
    public string Memo { get; set; } = "";
    public long CreatedAt { get; set; }
    public long ClaimedAt { get; set; }
}

public sealed class IdentityRow
{
    public string Provider { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string SecretHash { get; set; } = "";
    public string FederatedId { get; set; } = "";
    public string DisplayName { get; set; } = "";
}
