using System.Text.Json.Nodes;
using Marvona.Platform;
using Marvona.Tests.Support;

namespace Marvona.Tests.Ads;

/// <summary>Content for ad tests: the shipped ad overlay scenes and, when asked, settings with
/// other ad knobs.</summary>
internal static class AdTestContent
{
    public static Dictionary<string, string> Files(Action<JsonObject>? ads = null)
    {
        var files = new Dictionary<string, string>();
        foreach (var scene in new[] { AdNetwork.RewardedScene, AdNetwork.InterstitialScene })
            files[$"scenes/{scene}.yaml"] = File.ReadAllText(Path.Combine(TestGame.RepoContent, "scenes", scene + ".yaml"));
        if (ads != null)
        {
            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(TestGame.RepoContent, "settings.json")),
                documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
            ads(root["ads"]!.AsObject());
            files["settings.json"] = root.ToJsonString();
        }
        return files;
    }

    /// <summary>A finger taps the centre of an object of the ad on the screen.</summary>
    public static void TapOverlay(TestGame g, string path)
    {
        var o = g.Game.Overlay?.Find(path) ?? throw new InvalidOperationException($"no overlay object {path}");
        g.Game.Pointer.Down(0, o.ScreenCenter);
        g.Frames(1);
        g.Game.Pointer.Up(0, o.ScreenCenter);
        g.Frames(1);
    }

    public static string OverlayText(TestGame g) => g.Game.Overlay!.Find("Ad/Countdown")!.RtlLabel!.Text;

    public static bool CloseUsable(TestGame g) => g.Game.Overlay!.Find("Ad/Close")!.Button!.Interactable;
}
