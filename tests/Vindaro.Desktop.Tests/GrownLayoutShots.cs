using quenta;
using Vindaro.Desktop.Rendering;
using Vindaro.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

using Vindaro.Tests.Shared;

namespace Vindaro.Desktop.Tests;

/// <summary>
/// Pictures of every screen and panel at the largest text size in the longest languages, painted by the
/// game's renderer, for a person to look at one by one. Runs only when VINDARO_LAYOUT_SHOTS names a
/// folder (it writes files and is looked at, not asserted on).
/// </summary>
public class GrownLayoutShots
{
    [SkippableFact]
    public void Screens_at_the_largest_text_size()
    {
        var folder = Environment.GetEnvironmentVariable("VINDARO_LAYOUT_SHOTS");
        Skip.If(string.IsNullOrEmpty(folder), "writes pictures to look at: set VINDARO_LAYOUT_SHOTS to a folder");
        Needs.Display("the graphics device");
        Directory.CreateDirectory(folder!);
        using var fonts = FontLibrary.Load(TestContent.DataRoot);
        using var canvas = OffscreenCanvas.Create(1280, 720);
        var sets = (Environment.GetEnvironmentVariable("VINDARO_LAYOUT_SHOTS_SETS") ?? "de-150,it-150,de-150-hc").Split(',');
        foreach (var set in sets)
        {
            var parts = set.Split('-');
            string code = parts[0];
            float scale = parts.Length > 1 ? int.Parse(parts[1]) / 100f : 1.5f;
            bool contrast = parts.Contains("hc");
            using var game = LabelFitTests.NewGame(code);
            using var renderer = new DrawListRenderer(canvas.Device, game.Runtime.Content, fonts);
            game.Runtime.TextStyle.Scale = scale;
            game.Runtime.TextStyle.HighContrast = contrast;
            string prefix = set + "-";
            var only = Environment.GetEnvironmentVariable("VINDARO_LAYOUT_SHOTS_ONLY");
            void Shot(string name)
            {
                if (!string.IsNullOrEmpty(only) && !name.Contains(only, StringComparison.OrdinalIgnoreCase)) return;
                if (!name.EndsWith("-guide") && game.Runtime.Scenes.FindObjectOfType<Tutorial>() is { Panel: { } guide }) guide.SetActive(false);
                game.Host.Step(3);
                var list = game.Runtime.CollectDrawList();
                renderer.Prepare(list, game.Runtime.Camera.WorldToScreenMatrix, 1f, 1f);
                renderer.Textures.WaitForPending(TimeSpan.FromSeconds(20));
                canvas.Render(new XnaColor(0, 0, 0, 255), () => renderer.Draw(list, game.Runtime.Camera.WorldToScreenMatrix, 1f));
                using var stream = File.Create(Path.Combine(folder!, prefix + name.Replace('/', '_') + ".png"));
                canvas.Target.SaveAsPng(stream, 1280, 720);
            }

            game.Load(AccountSceneBuilder.SceneName);
            var screens = UIScreensManager.Instance!;
            foreach (var screen in screens.Screens.ToList())
            {
                if (screen.Id is not { } id) continue;
                screens.Show(id);
                Shot("account-" + id);
            }
            OpenSettings(game, () => Shot("account-settings"));
            game.CreatePlayer();
            foreach (var room in new[] { ClassroomSceneBuilder.SceneName, TeacherRoomSceneBuilder.SceneName })
            {
                game.Load(room);
                game.Host.Advance(0.5f);
                string roomName = room.Split('/').Last();
                Shot(roomName);
                // the guide's bubble is shown once on its own, then kept out of the panels' pictures
                if (game.Runtime.Scenes.FindObjectOfType<Tutorial>() is { Panel: { } bubble } && room == ClassroomSceneBuilder.SceneName)
                {
                    bubble.SetActive(true);
                    Shot(roomName + "-guide");
                }
                OpenSettings(game, () => Shot(roomName + "-settings"));
                if (UIPanelManager.Instance is not { } panels) continue;
                foreach (var panel in panels.Panels.ToList())
                {
                    try
                    {
                        panels.OpenPanel(panel.ID, true, true);
                        game.Host.Advance(0.6f);
                        Shot(roomName + "-" + panel.ID);
                        panels.ClosePanel(panel.ID);
                        game.Host.Advance(0.6f);
                    }
                    catch (Exception) { }
                }
                // the level panel as a level-up opens it, on its new-level page
                if (game.Runtime.Scenes.FindObjectOfType<PlayerLevelUI>(includeInactive: true) is { } levels)
                {
                    levels.announceNewLevel = true;
                    panels.OpenPanel(PlayerLevelUI.PanelId, true, true);
                    game.Host.Advance(0.6f);
                    Shot(roomName + "-level-up");
                    panels.ClosePanel(PlayerLevelUI.PanelId);
                    game.Host.Advance(0.6f);
                }
                if (room == ClassroomSceneBuilder.SceneName) BoardContents(game, Shot);
            }
        }
    }

    private static void OpenSettings(GameInLanguage game, Action shot)
    {
        var panel = game.Runtime.Scenes.FindObjectOfType<AccessPanel>(includeInactive: true);
        if (panel == null) return;
        panel.Open(SaveManager.CurrentPlayerIfAny?.Id, SaveManager.CurrentPlayerIfAny?.Name);
        shot();
        panel.Close();
        game.Host.Step();
    }

    private static void BoardContents(GameInLanguage game, Action<string> shot)
    {
        var board = game.Runtime.Scenes.FindObjectOfType<BoardController>();
        var camera = game.Runtime.Scenes.FindObjectOfType<CameraController>();
        if (board?.IWB_container == null) return;
        camera?.SetCameraPosition(CameraPosition.spot_types.BOARD, 0f);
        foreach (var template in board.boardContents.ToList())
        {
            var content = template.Instantiate(board.IWB_container);
            if (content is BoardContentMenu menu) menu.Activate();
            shot("board-" + template.Id);
            if (content is BoardContentMenu m) m.Deactivate();
            content.GameObject.Destroy();
            game.Host.Step();
        }
    }
}
