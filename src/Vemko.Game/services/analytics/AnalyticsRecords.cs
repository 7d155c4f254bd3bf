/*
 * Defines the analytics events as plain mutable records, and the typed name-value pairs they are
 * sent as. A caller fills a record's fields and hands it to FBEventManager.Push, which names the
 * event after the record's class in lower case and takes the parameters from GetParamList. That
 * list is built anew on each call, with nameof supplying the names, so a field's name is also its
 * parameter name. Renaming a record class, a field or a HEADER member therefore changes what
 * analytics receives.
 */
using System.Globalization;

namespace Vemko.Game.Services.Analytics;

public enum AdvertisementTag { SHOW = 0, CONFIRM = 1, TRY = 2, FAIL = 3, AD_CLICK = 4, IMPRESSION = 5, SKIP = 6 }
/// <summary>
/// AdvertisementEvent compares an ad's type text with nameof(reward), so the lower-case spelling
/// has to match what callers pass.
/// </summary>
public enum AdvertisementType { reward = 0, interstitial = 1, banner = 2 }
public enum DateType { UTC = 0, KST = 1 }

/// <summary>The user properties, in push order (<c>HEADER</c>).</summary>
public enum HEADER
{
    /// <summary>
    /// Each name serves twice: as the user-property name and, after HeaderPrefix, as the key of the
    /// stored value, so a renamed member no longer finds its saved value. Property names may have
    /// 24 characters; total_paid_gold_spent has 21.
    /// </summary>
    first_open_time, user_id, install_date, install_version, login_day_count, total_playtime, best_stage, stage,
    total_ad_view_count, total_gold_spent, total_paid_gold_spent,
}

/// <summary>One typed event parameter: text, 64-bit integer or floating.</summary>
public readonly record struct Parameter(string Name, object Value)
{
    /// <summary>
    /// A null text becomes an empty string, because the rules refuse a null value. The factories
    /// also fix the stored type: an int given to the constructor stays an int and gets the event
    /// refused, while Integer widens it to long.
    /// </summary>
    public static Parameter Text(string name, string? value) => new(name, value ?? "");
    public static Parameter Integer(string name, long value) => new(name, value);
    public static Parameter Floating(string name, double value) => new(name, value);
    public override string ToString() => Name + "=" + Convert.ToString(Value, CultureInfo.InvariantCulture);
}

/// <summary>An event record: its fields as an ordered list of named parameters (<c>FBData</c>).</summary>
public interface FBData
{
    /// <summary>
    /// Names must be distinct within a list. Push names the event from its type argument, so a
    /// record passed as a plain FBData would go out as "fbdata".
    /// </summary>
    IReadOnlyList<Parameter> GetParamList();
}

public sealed class Playend : FBData
{
    public string tag = "PLAYEND", play_cat = "", u_play_id = "", nickname = "";
    public long account_lv, stage, ranking;
    public string rep = "", pwin = "";
    public long pwin_scr, get_gold;
    public string use_item = "";
    public long ptm, rtm;

    /// <summary>
    /// Uses 14 of the 25 parameters allowed. A text over 100 characters, such as a very long
    /// nickname, gets the whole event refused, not shortened.
    /// </summary>
    public IReadOnlyList<Parameter> GetParamList() =>
    [
        Parameter.Text(nameof(tag), tag), Parameter.Text(nameof(play_cat), play_cat), Parameter.Text(nameof(u_play_id), u_play_id),
        Parameter.Text(nameof(nickname), nickname), Parameter.Integer(nameof(account_lv), account_lv), Parameter.Integer(nameof(stage), stage),
        Parameter.Integer(nameof(ranking), ranking), Parameter.Text(nameof(rep), rep), Parameter.Text(nameof(pwin), pwin),
        Parameter.Integer(nameof(pwin_scr), pwin_scr), Parameter.Integer(nameof(get_gold), get_gold), Parameter.Text(nameof(use_item), use_item),
        Parameter.Integer(nameof(ptm), ptm), Parameter.Integer(nameof(rtm), rtm),
    ];
}

public sealed class Achievement : FBData
{
    /// <summary>
    /// The result starts as SUCCESS, so a caller reporting anything else must set it.
    /// </summary>
    public string tag = "ACHIEVE", achievement_cat = "", u_achv_id = "", achievement_name = "", achievement_id = "",
        achievement_rslt = "SUCCESS", achievement_rslt_dtl = "";

    public IReadOnlyList<Parameter> GetParamList() =>
    [
        Parameter.Text(nameof(tag), tag), Parameter.Text(nameof(achievement_cat), achievement_cat), Parameter.Text(nameof(u_achv_id), u_achv_id),
        Parameter.Text(nameof(achievement_name), achievement_name), Parameter.Text(nameof(achievement_id), achievement_id),
        Parameter.Text(nameof(achievement_rslt), achievement_rslt), Parameter.Text(nameof(achievement_rslt_dtl), achievement_rslt_dtl),
    ];
}

public sealed class Money : FBData
{
    public string tag = "", money_cat = "";
    public long money_amt_delta, money_amt_hold;
    public string rsn = "", rsn_dtl = "";

    public IReadOnlyList<Parameter> GetParamList() =>
    [
        Parameter.Text(nameof(tag), tag), Parameter.Text(nameof(money_cat), money_cat), Parameter.Integer(nameof(money_amt_delta), money_amt_delta),
        Parameter.Integer(nameof(money_amt_hold), money_amt_hold), Parameter.Text(nameof(rsn), rsn), Parameter.Text(nameof(rsn_dtl), rsn_dtl),
    ];
}

public sealed class Resource : FBData
{
    public string tag = "", resource_cat = "", resource_name = "", resource_id = "";
    /// <summary>
    /// Nothing checks the change against the amount held; the caller keeps the two consistent.
    /// </summary>
    public long resource_amt_delta, resource_amt_hold;
    public string rsn = "", rsn_dtl = "";

    public IReadOnlyList<Parameter> GetParamList() =>
    [
        Parameter.Text(nameof(tag), tag), Parameter.Text(nameof(resource_cat), resource_cat), Parameter.Text(nameof(resource_name), resource_name),
        Parameter.Text(nameof(resource_id), resource_id), Parameter.Integer(nameof(resource_amt_delta), resource_amt_delta),
        Parameter.Integer(nameof(resource_amt_hold), resource_amt_hold), Parameter.Text(nameof(rsn), rsn), Parameter.Text(nameof(rsn_dtl), rsn_dtl),
    ];
}

public sealed class Advertisement : FBData
{
    public string u_ad_id = "", tag = "", ad_type = "", ad_placement = "", ad_network = "", ad_waterfall = "", ad_unit_id = "",
        network_placement = "";
    /// <summary>
    /// Must be finite, as must elapsed: one NaN or infinity gets the whole event refused.
    /// </summary>
    public double ad_revenue;
    public string reward = "";
    public double elapsed;
    public string error_code = "", error_info = "";

    public IReadOnlyList<Parameter> GetParamList() =>
    [
        Parameter.Text(nameof(u_ad_id), u_ad_id), Parameter.Text(nameof(tag), tag), Parameter.Text(nameof(ad_type), ad_type),
        Parameter.Text(nameof(ad_placement), ad_placement), Parameter.Text(nameof(ad_network), ad_network),
        Parameter.Text(nameof(ad_waterfall), ad_waterfall), Parameter.Text(nameof(ad_unit_id), ad_unit_id),
        Parameter.Text(nameof(network_placement), network_placement), Parameter.Floating(nameof(ad_revenue), ad_revenue),
        Parameter.Text(nameof(reward), reward), Parameter.Floating(nameof(elapsed), elapsed),
        Parameter.Text(nameof(error_code), error_code), Parameter.Text(nameof(error_info), error_info),
    ];
}
