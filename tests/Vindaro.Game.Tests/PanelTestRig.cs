using System.Numerics;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A room with the panel layer, a few plain panels and a full-screen room button behind them.</summary>
internal sealed class PanelTestRig : IDisposable
{
    public readonly TestRuntime Rt = new();
    public readonly UIPanelManager Manager;
    public readonly Button RoomButton;
    public int RoomClicks;
    public readonly List<string> Opened = new();
    public readonly List<string> Closed = new();

    public PanelTestRig(bool withCommonPanels = false, params (string id, bool animated)[] panels)
    {
        var room = Rt.Scene.CreateObject("room");
        room.AddComponent(new Canvas { SortOrder = 0 });
        var back = UIBuild.Stretch(room, "roomButton");
        back.AddComponent(new Image { Color = Color.White });
        RoomButton = back.AddComponent<Button>();
        RoomButton.OnClick.AddListener(() => RoomClicks++);

        Manager = withCommonPanels ? RoomPanels.Build(Rt.Scene) : RoomPanels.BuildManager(Rt.Scene);
        foreach (var (id, animated) in panels)
        {
            var card = UIBuild.PanelShell<UIPanel>(Manager.GameObject, id, "art/ui/dialog", new Vector2(300, 200), new Vector2(400, 0), out var panel, animated);
            panel.ID = id;
            panel.btnClose = UIBuild.CloseButton(card, new Vector2(300, 200));
        }
        Manager.Init();
        MessageBus.Subscribe<OnUIPanelOpeningMessage>(m => Opened.Add(m.value));
        MessageBus.Subscribe<OnUIPanelCloseMessage>(m => Closed.Add(m.value));
    }

    public HeadlessHost Host => Rt.Host;

    /// <summary>A point away from every panel card (left part of the screen).</summary>
    public static readonly Vector2 RoomPoint = new(100, 360);

    public UIPanel Panel(string id) => Manager.GetPanelByID(id)!;

    public void Settle() => Host.Advance(1f);

    /// <summary>Taps the room behind the panels and tells whether the room heard it.</summary>
    public bool RoomReachable()
    {
        int before = RoomClicks;
        Host.Tap(RoomPoint);
        return RoomClicks > before;
    }

    public void Dispose() => Rt.Dispose();
}
