using System.Collections;
using System.Numerics;
using Hatchling.Game.Content.Art;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.Routines;
using Hatchling.Runtime.UI;
using Hatchling.Runtime;

namespace Hatchling.Game.Shell;

/// <summary>
/// The start-up banner, shown on the first visit of the menu in a run: the game stands still under it for
/// three seconds of real time, then it restores the time scale and goes.
/// </summary>
public class Banner : Behaviour
{
    public const float seconds = 3f;
    static readonly WaitForSecondsRealtime s_wait = new(seconds);

    protected override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        float before = Time.TimeScale;
        Time.TimeScale = 0f;
        World.KeepAcrossScenes(GameObject);
        yield return s_wait;
        Time.TimeScale = before;
        Destroy(GameObject);
    }

    /// <summary>The banner as the game shows it: the title over the studio's name and its other games.</summary>
    public static GameObject Create(GameRuntime rt)
    {
        var root = rt.CreateObject("Banner");
        root.AddComponent<Canvas>().SortOrder = HouseAd.SortOrder - 10;
        UiKit.Image(root, "Backdrop", GameArt.Dim, Vector2.Zero, new Vector2(1920, 1080), new Color(0.12f, 0.10f, 0.24f, 1f)).RaycastTarget = true;
        UiKit.Text(root, "Title", "Hatchling", 190, new Vector2(0, 150), new Vector2(1400, 260), Palette.TextAccent);
        UiKit.Text(root, "Studio", "a Tamberlo game", 60, new Vector2(0, -10), new Vector2(1000, 90), Palette.TextLight, bold: false);
        var icons = GameArt.PromoIcons;
        for (int i = 0; i < icons.Count; i++)
            UiKit.Image(root, "Icon " + i, icons[i], new Vector2((i - (icons.Count - 1) / 2f) * 220f, -230), new Vector2(180, 180));
        root.AddComponent<Banner>();
        return root;
    }
}
