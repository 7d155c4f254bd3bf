using System.Globalization;
using System.Text.RegularExpressions;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Consent;

/// <summary>content/settings/consent.json: where consent is required and who it is asked for.</summary>
public sealed class ConsentSettings : GameSettings.IChecked
{
    public const string FileName = "consent.json";
    /// <summary><c>auto</c> (the system region decides), <c>eea</c> (always required), <c>other</c> (never required).</summary>
    public string Region { get; set; } = "auto";
    /// <summary>Regions (ISO 3166 two-letter) where the consent form is required.</summary>
    public List<string> ConsentRegions { get; set; } = [];
    /// <summary>The vendors the form names (the mediation networks), in vendor-id order.</summary>
    public List<string> Vendors { get; set; } = [];

    public string? Check() =>
        Region is "auto" or "eea" or "other" ? (ConsentRegions == null || Vendors == null ? "ConsentRegions and Vendors are required" : null)
                                             : "Region must be auto, eea or other";
}

/// <summary>
/// The desktop's consent-management SDK, following the IAB TCF as far as the game relies on it: the region rule decides
/// whether consent is required; the form (<see cref="ConsentFormView"/>) shows the TCF purposes and the vendors, and the
/// choice is stored in the plain preference store under the TCF keys ("IABTCF_gdprApplies",
/// "IABTCF_PurposeConsents" — one '1' or '0' per purpose, purpose 1 first — and "IABTCF_VendorConsents").
/// A stored choice that is not of that shape is malformed: it is logged, forgotten and asked again.
/// </summary>
public sealed partial class HouseConsentSdk : IConsentSdk
{
    // What this code uses of its game, handed in by whoever builds it.
    private readonly GameRoot _game;
    private Prefs Prefs => _game.Prefs;

    public const string GdprAppliesKey = "IABTCF_gdprApplies", PurposeConsentsKey = "IABTCF_PurposeConsents",
        VendorConsentsKey = "IABTCF_VendorConsents", CmpSdkIdKey = "IABTCF_CmpSdkID", PolicyVersionKey = "IABTCF_PolicyVersion";
    public const int PolicyVersion = 4;
    public const string FormClosedError = "The consent form was closed without an answer.";

    /// <summary>The purposes of TCF v2.2, in purpose-id order.</summary>
    public static readonly string[] Purposes =
    [
        "Store and/or access information on a device",
        "Use limited data to select advertising",
        "Create profiles for personalised advertising",
        "Use profiles to select personalised advertising",
        "Create profiles to personalise content",
        "Use profiles to select personalised content",
        "Measure advertising performance",
        "Measure content performance",
        "Understand audiences through statistics or combined data",
        "Develop and improve services",
        "Use limited data to select content",
    ];

    private readonly Func<ConsentSettings?> _settings;
    private readonly Func<IPreferenceStore> _store;
    private readonly Func<string> _region;
    private ConsentSettings? _loaded;
    private ConsentStatus _status = ConsentStatus.Unknown;

    public HouseConsentSdk(GameRoot game, Func<ConsentSettings?>? settings = null, Func<IPreferenceStore>? store = null, Func<string>? region = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        OpenForm = (vendors, answer) => ConsentFormView.Open(_game, Purposes, vendors, answer);
        _settings = settings ?? (() => GameSettings.TryLoad<ConsentSettings>(game, ConsentSettings.FileName));
        _store = store ?? (() => Prefs.Store);
        _region = region ?? (() => RegionInfo.CurrentRegion.TwoLetterISORegionName);
    }

    /// <summary>Opens the form over the game; tests replace it to answer without a window.</summary>
    public Func<IReadOnlyList<string>, Action<bool?>, object?> OpenForm { get; set; }

    private IPreferenceStore Store => _store();
    public ConsentStatus Status => _status;
    public bool CanRequestAds => _status is ConsentStatus.NotRequired or ConsentStatus.Obtained;
    public string PurposeConsents => Store.GetString(PurposeConsentsKey, "");
    public IReadOnlyList<string> Vendors => _loaded?.Vendors ?? [];

    [GeneratedRegex("^[01]+$")]
    private static partial Regex Bits();

    public bool Required()
    {
        if (_loaded == null) return false;
        return _loaded.Region switch
        {
            "eea" => true,
            "other" => false,
            _ => _loaded.ConsentRegions.Contains(_region(), StringComparer.OrdinalIgnoreCase),
        };
    }

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> done)
    {
        _loaded ??= _settings();
        if (_loaded == null) { _status = ConsentStatus.Unknown; done("The consent settings are missing."); return; }
        if (!Required())
        {
            _status = ConsentStatus.NotRequired;
            Store.SetInt(GdprAppliesKey, 0);
            done(null);
            return;
        }
        Store.SetInt(GdprAppliesKey, 1);
        string purposes = PurposeConsents;
        bool wellFormed = purposes.Length == Purposes.Length && Bits().IsMatch(purposes)
                          && Store.GetInt(PolicyVersionKey, 0) == PolicyVersion
                          && Bits().IsMatch(Store.GetString(VendorConsentsKey, "")) ;
        if (!wellFormed && (purposes.Length > 0 || Store.HasKey(VendorConsentsKey)))
        {
            Debug.LogError("The stored consent is malformed; it is forgotten and asked again.");
            Forget();
        }
        _status = wellFormed ? ConsentStatus.Obtained : ConsentStatus.Required;
        done(null);
    }

    private void Forget()
    {
        Store.DeleteKey(PurposeConsentsKey);
        Store.DeleteKey(VendorConsentsKey);
        Store.DeleteKey(PolicyVersionKey);
    }

    public void LoadAndShowConsentFormIfRequired(Action<string?> dismissed)
    {
        if (_status != ConsentStatus.Required) { dismissed(null); return; }
        ShowConsentForm(dismissed);
    }

    public void LoadConsentForm(Action<bool, string?> loaded)
    {
        _loaded ??= _settings();
        if (_loaded == null || !Required()) { loaded(false, "No consent form is needed in this region."); return; }
        if (ConsentFormView.IsOpenOn(_game)) { loaded(false, "A consent form is already open."); return; }
        loaded(true, null);
    }

    public void ShowConsentForm(Action<string?> dismissed)
    {
        OpenForm(Vendors, answer =>
        {
            if (answer is not { } consent) { dismissed(FormClosedError); return; }
            Record(consent);
            dismissed(null);
        });
    }

    /// <summary>Stores a choice: every purpose and vendor consented, or none.</summary>
    public void Record(bool consent)
    {
        char c = consent ? '1' : '0';
        Store.SetString(PurposeConsentsKey, new string(c, Purposes.Length));
        Store.SetString(VendorConsentsKey, new string(c, Math.Max(1, Vendors.Count)));
        Store.SetInt(PolicyVersionKey, PolicyVersion);
        Store.SetInt(CmpSdkIdKey, 0);
        Store.Save();
        _status = ConsentStatus.Obtained;
    }
}
