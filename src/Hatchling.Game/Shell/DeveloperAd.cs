using Hatchling.Game.Foundation;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Rendering;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Shell;

/// <summary>
/// The menu's cross-promotion banner: the icons of the maker's other games, one after another without
/// repeats until every one has had its turn (the first one is never the first shown), and a tap opens the
/// store page of the game whose icon is up.
/// </summary>
public class DeveloperAd : Behaviour
{
    /// <summary>Developer part of a package id whose icon names only the app.</summary>
    public const string defaultDeveloper = "Tamberlo";

    /// <summary>Seconds between icons.</summary>
    public int interval = 10;
    /// <summary>One per promoted game; the sprite's name is its package id ("developer.app" or "app").</summary>
    public Sprite[] icons = Array.Empty<Sprite>();
    public UiImage? image;
    public int amount;
    public float lastChange;
    public bool[] logs = Array.Empty<bool>();
    public int displayedIcons;
    public int iconId;

    /// <summary>The store's web host (a setting: HATCHLING_STORE_HOST moves it).</summary>
    public static string storeHost = Environment.GetEnvironmentVariable("HATCHLING_STORE_HOST") is { Length: > 0 } host ? host : "play.google.com";

    protected override void Start()
    {
        amount = icons.Length;
        ClearCycle();
        iconId = 0;
        ChangeIcon();
    }

    protected override void Update()
    {
        if (Time.TimeSinceSceneLoad > lastChange + interval) ChangeIcon();
    }

    void ClearCycle()
    {
        logs = new bool[amount];
        displayedIcons = 0;
    }

    /// <summary>The next icon: any not yet shown in this cycle and not the one up now.</summary>
    public void ChangeIcon()
    {
        lastChange = (float)Time.TimeSinceSceneLoad;
        if (amount < 2)
        {
            // With one icon (or none) there is nothing to cycle through.
            iconId = 0;
            if (image != null && amount == 1) image.Sprite = icons[0];
            return;
        }
        int next;
        do next = Random.Range(0, amount);
        while (next == iconId || logs[next]);
        iconId = next;
        if (image != null) image.Sprite = icons[iconId];
        logs[iconId] = true;
        if (++displayedIcons >= amount) ClearCycle();
    }

    /// <summary>The package id of the game named <paramref name="spriteName"/>: "com." + developer + "." + app.</summary>
    public static string PackageId(string spriteName)
    {
        var parts = spriteName.Split('.');
        return parts.Length > 1 ? "com." + parts[0] + "." + parts[1] : "com." + defaultDeveloper + "." + spriteName;
    }

    /// <summary>The store page of the game whose icon is up.</summary>
    public static string StoreUrl(string spriteName) =>
        "https://" + storeHost + "/store/apps/details?id=" + Uri.EscapeDataString(PackageId(spriteName));

    /// <summary>A tap on the banner.</summary>
    public void Open()
    {
        if (amount == 0 || iconId >= icons.Length) return;
        Device.openUrl(StoreUrl(icons[iconId].Name));
    }
}
