/*
 * Builds the small classroom that the pupil tests share and offers shortcuts for seating, tapping
 * and dragging. The constructor creates the desks under Root first, then the Model, which is
 * initialised from that same Root and supplies the desk and pupil managers, and finally a door
 * slot. Tests normally unlock desks, seat pupils and set the class state, then act through the
 * Host. Disposing the room disposes the runtime beneath it.
 */
using System.Numerics;
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>A classroom with the real catalogue, the desks and a model, for the pupils' tests.</summary>
public sealed class KidTestRoom : IDisposable
{
    public KidTestRoom()
    {
        Rt = new TestRuntime();
        Root = Rt.Scene.CreateObject("room");
        Desks = ClassroomDesks.Build(Root);
        Model = Root.AddComponent<Model>();
        Model.Init(Root);
        Door = Rt.Scene.CreateObject("door").AddComponent<KidSlot>();
        Door.GameObject.SetParent(Root);
        Door.GameObject.LocalPosition = new Vector2(1500, 560);
        // The type and the states in which the slot is active are set before Init, so that Init
        // already finds them.
        Door.slotType = KidSlotTypes.DOOR;
        Door.activateStates = [Model.class_state.KID_ENTRANCE];
        Door.Init();
        Rt.Runtime.Camera.Position = new Vector2(1550, 400);
        Rt.Host.Step();
    }

    public TestRuntime Rt { get; }
    public HeadlessHost Host => Rt.Host;
    public GameObject Root { get; }
    public Model Model { get; }
    public List<Desk> Desks { get; }
    public KidSlot Door { get; }
    public DeskManager DeskManager => Model.deskManager;

    /// <summary>Activates the first <paramref name="count"/> desks (in desk order) as pupils' desks.</summary>
    public void UnlockDesks(int count)
    {
        for (int i = 0; i < count; i++) DeskManager.desks[i].Unlock(false);
    }

    public KidModel Pupil(string id, bool present = true)
    {
        // Create returns null for an unknown id or one already in the class, and this turns it
        // into an exception naming the id. An id can therefore be used once per room.
        var km = Model.kidManager.Create(id, new KidData(id, d => 0.5f)) ?? throw new InvalidOperationException(id);
        km.isPresent = present;
        return km;
    }

    /// <summary>A pupil seated at desk number <paramref name="deskIndex"/> (desk order).</summary>
    public KidController Seat(string id, int deskIndex)
    {
        // Skips the pointer and the entrance: the pupil is created at the slot's anchor and linked
        // to it directly.
        var slot = DeskManager.desks[deskIndex].kidSlot!;
        var kc = KidPrefab.Instantiate(Pupil(id), slot.Anchor);
        kc.SetKidSlot(slot, false);
        return kc;
    }

    public void SetState(Model.class_state state) => Model.SetClassState(state);

    /// <summary>A world point on the pupil's body (its chest).</summary>
    public static Vector2 Body(KidController kc) => kc.GameObject.WorldPosition + new Vector2(0, -120);

    public void TapPupil(KidController kc) => Host.TapWorld(Body(kc));

    public void DragPupilTo(KidController kc, KidSlot target) =>
        Host.DragWorld(Body(kc), target.slotPosition + new Vector2(0, -100));

    public List<string> GameEvents()
    {
        // The returned list keeps growing as events arrive, but holds nothing sent before this
        // call.
        var events = new List<string>();
        MessageBus.Subscribe<OnGameEventMessage>(m => events.Add(m.value));
        return events;
    }

    public void Dispose() => Rt.Dispose();
}
