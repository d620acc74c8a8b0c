using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Session;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>The level's pages drawn over the lot in a real window: nothing of the lot shows through them.</summary>
[Collection("window")]
public sealed class LevelPagesTests
{
    const int W = 1280, H = 720;

    [WindowFact]
    public void The_completed_page_is_solid() => PageIsSolid("completed");

    [WindowFact]
    public void The_failed_page_is_solid() => PageIsSolid("failed");

    [WindowFact]
    public void The_pause_page_is_solid() => PageIsSolid("paused");

    /// <summary>Opens a page over the lot and checks that nothing of the lot ghosts through its panel.</summary>
    static void PageIsSolid(string page)
    {
        using var host = new GameHost(new WindowSettings(W, H, false, false, false, 1), new MemoryPrefStore(), "InGame");
        for (int i = 0; i < 30; i++) host.Frame(1.0 / 60.0);
        var gm = GameManager.instance!;
        var shown = page switch
        {
            "completed" => Show(gm.OnLevelCompleted, gm.LevelCompletedPanel),
            "failed" => Show(gm.ShowLevelFailed, gm.levelFailedObj),
            _ => Show(gm.OnPauseBtn, gm.pausePanel),
        };
        // The completed page holds its panel in a group that moves it aside on a narrow screen.
        var panel = (shown.Transform.Find("Panel") ?? shown.Transform.Find("PanelFit/Panel"))!.SceneObject.GetComponent<RectTransform>()!;

        var path = Path.Combine(Path.GetTempPath(), $"quorvanta-page-{Guid.NewGuid():N}.png");
        try
        {
            for (int i = 1; i <= 10; i++) host.Frame(1.0 / 60.0, i == 10 ? () => GameHost.SaveScreen(path) : null);
            if (Environment.GetEnvironmentVariable("QUORVANTA_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(path, Path.Combine(keep, $"level-page-{page}.png"), overwrite: true);
            }
            var picture = Pixels.Load(path);

            // The panel's side margins hold no text or button: every pixel there is the panel's own colour,
            // whatever of the lot (lane lines, cones, the vehicle) lies behind.
            UiLayout.LayoutAll();
            var corners = panel.CanvasCorners().Select(c => Canvas.CanvasToScreen(c)).ToArray();
            var min = corners.Aggregate(Vector2.Min);
            var max = corners.Aggregate(Vector2.Max);
            var inset = 12 * Canvas.ScaleFactor;
            var margin = 50 * Canvas.ScaleFactor;
            var first = picture.GetPixel((int)(min.X + inset), H - (int)((min.Y + max.Y) / 2));
            var worst = 0f;
            var worstAt = Vector2.Zero;
            foreach (var x0 in new[] { min.X + inset, max.X - inset - margin })
                for (var y = (int)(min.Y + (max.Y - min.Y) * 0.15f); y < (int)(max.Y - (max.Y - min.Y) * 0.15f); y++)
                    for (var x = (int)x0; x < (int)(x0 + margin); x++)
                    {
                        var d = Pixels.Distance(picture.GetPixel(x, H - 1 - y), first);
                        if (d > worst) (worst, worstAt) = (d, new Vector2(x, H - 1 - y));
                    }
            Assert.True(worst < 3f / 255f, $"the {page} page's panel is {Pixels.Describe(first)} but {Pixels.Describe(picture.GetPixel((int)worstAt.X, (int)worstAt.Y))} at {worstAt}: the lot shows through");
        }
        finally
        {
            File.Delete(path);
        }

        SceneObject Show(Action open, SceneObject? obj)
        {
            open();
            return obj ?? throw new Xunit.Sdk.XunitException($"no {page} page");
        }
    }
}
