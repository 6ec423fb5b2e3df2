using System.Numerics;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>
/// The real classroom scene over a temporary data folder, with a player and a clock the test moves
/// from day to day; gestures go through the engine's input like a player's.
/// </summary>
internal sealed class DayTestClassroom : IDisposable
{
    public DayTestClassroom(int level = 3, string name = "Camille", params string[] extraPupils)
        : this(null, level, name, extraPupils) { }

    /// <summary>The classroom with its sound going to <paramref name="audio"/> (the audio catalogue loaded when given).</summary>
    public DayTestClassroom(IAudioOutput? audio, int level = 3, string name = "Camille", params string[] extraPupils)
    {
        Rt = new TestRuntime(audio: audio);
        if (audio != null) AudioManager.Instance!.Init();
        SceneCatalog.RegisterAll(Rt.Runtime.Scenes);
        Save = SaveManager.Instance!;
        Save.Init();
        Player = Save.Create(name, 7, Model.player_gender.HE, 3)!;
        Player.Level = level;
        PastTheFirstDecoration(Player);
        var pupils = Rt.Runtime.Content.LoadRecord<KidConfigManager>("KidConfigManager")!;
        foreach (var id in Model.StartingKidIds.Concat(extraPupils)) Player.Kids2[id] = pupils.NewKidData(id);
        DateController.Instance!.clock = () => Today;
    }

    public TestRuntime Rt { get; }
    public HeadlessHost Host => Rt.Host;
    public SaveManager Save { get; }
    public PlayerData Player { get; private set; }
    public DateTime Today = new(2024, 3, 4, 21, 30, 0);

    public Model Model => Model.Instance!;
    public Classroom Classroom => Rt.Runtime.Scenes.FindObjectOfType<Classroom>()!;
    public StartClassController Day => Rt.Runtime.Scenes.FindObjectOfType<StartClassController>()!;
    public BellButton Bell => Rt.Runtime.Scenes.FindObjectOfType<BellButton>()!;
    public Door Door => Rt.Runtime.Scenes.FindObjectOfType<Door>()!;
    public SceneNavigation Nav => Rt.Runtime.Scenes.FindObjectOfType<SceneNavigation>()!;

    public List<KidController> Pupils => Rt.Runtime.Scenes.FindObjectsOfType<KidController>(includeInactive: true).Where(k => !k.IsDestroyed).ToList();

    /// <summary>
    /// A player above level 1 has been through the first decoration (else the robot's guide keeps the
    /// bell waiting for it); the guide's own tests start from a record without it.
    /// </summary>
    public static void PastTheFirstDecoration(PlayerData player)
    {
        if (player.Level >= 2) player.Skins.Use("DESK1", SkinsData.DefaultSkin);
    }

    public PlayerData AddPlayer(string name, int level = 3)
    {
        var p = Save.Create(name, 8, Model.player_gender.SHE, 3)!;
        p.Level = level;
        PastTheFirstDecoration(p);
        return p;
    }

    public void UsePlayer(PlayerData p)
    {
        Save.setCurrentPlayer(p.Id);
        Player = p;
    }

    /// <summary>Loads the classroom and runs its start-up (both stages).</summary>
    public void LoadClassroom()
    {
        Rt.Runtime.Scenes.Load(ClassroomSceneBuilder.SceneName);
        Host.Advance(0.3f);
    }

    public List<Model.class_state> RecordStates()
    {
        var states = new List<Model.class_state>();
        MessageBus.Subscribe<OnClassStateChangedMessage>(m => states.Add(m.value));
        return states;
    }

    public List<string> RecordGameEvents()
    {
        var events = new List<string>();
        MessageBus.Subscribe<OnGameEventMessage>(m => events.Add(m.value));
        return events;
    }

    public void RingBell()
    {
        Host.Advance(0.3f); // the navigation ignores touches while its menu moves
        Host.TapWorld(Bell.GameObject.WorldPosition);
    }

    public List<KidSlot> FreeDeskSlots() =>
        Model.deskManager.desks.Where(d => d.GameObject.ActiveInHierarchy && !d.isNeedingKidSelection && d.kidSlot is { isEmpty: true })
            .Select(d => d.kidSlot!).ToList();

    /// <summary>Waits for the pupil at the door and drags it to the first free desk.</summary>
    public KidController SeatEnteringPupil()
    {
        Assert.True(Host.RunUntil(() => Day.enteringKid != null, 120), "no pupil came in");
        Host.Advance(0.6f); // the camera reaches the door
        var kc = Day.enteringKid!;
        DragTo(kc, FreeDeskSlots().First());
        return kc;
    }

    /// <summary>Seats every pupil of the morning; true when the class is waiting afterwards.</summary>
    public bool SeatEveryone(int max = 12)
    {
        for (int i = 0; i < max && Model.classState == Model.class_state.KID_ENTRANCE; i++)
        {
            if (!Host.RunUntil(() => Day.enteringKid != null || Model.classState != Model.class_state.KID_ENTRANCE, 120)) return false;
            if (Model.classState != Model.class_state.KID_ENTRANCE) break;
            SeatEnteringPupil();
        }
        return Model.classState == Model.class_state.WAIT;
    }

    /// <summary>A finger drag from the pupil's body to the slot, re-aimed every frame while the camera follows.</summary>
    public void DragTo(KidController kc, KidSlot slot)
    {
        var camera = Rt.Runtime.Camera;
        var input = Rt.Runtime.Input;
        var from = camera.WorldToScreen(kc.GameObject.WorldPosition + new Vector2(0, -120));
        var target = slot.slotPosition + new Vector2(0, -100);
        input.PointerMoved(from);
        input.PointerDown(from);
        Host.Step();
        for (int i = 1; i <= 45; i++)
        {
            input.PointerMoved(Vector2.Lerp(from, camera.WorldToScreen(target), Math.Min(1f, i / 20f)));
            Host.Step();
        }
        var end = camera.WorldToScreen(target);
        input.PointerMoved(end);
        Host.Step();
        input.PointerUp(end);
        Host.Step();
    }

    /// <summary>Bell, every pupil seated, bell, everybody gone.</summary>
    public void PlayWholeDay()
    {
        RingBell();
        Assert.True(SeatEveryone(), "the entrance did not end");
        RingBell();
        Assert.True(Host.RunUntil(() => Model.classState == Model.class_state.DAY_NOT_STARTED, 600), "the exit did not end");
    }

    public void Dispose() => Rt.Dispose();
}
