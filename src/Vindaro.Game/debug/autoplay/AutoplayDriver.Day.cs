/*
 * Runs a school day from the welcome panel to the pupils' departure, with PlayDay as the script
 * that calls the other steps in order. The day moves through the model's classState: the bell
 * starts the entrance, seating the pupils leads to WAIT, the activities run there, and the bell
 * ends it. Steps wait for panels and camera to settle before they act, using NoPanelInFront and
 * CameraSettled, which other parts of the driver share. Guide steps can replace the opening or cut
 * the activities short. WaitFor is used where something must happen, WaitUpTo where its absence is
 * acceptable or handled by the caller.
 */
using System.Collections;
using Vindaro.Engine;

// One school day in the classroom, as the player plays it.
public sealed partial class AutoplayDriver
{
    /// <summary>Tries at dropping one pupil on a desk before the run counts as stuck.</summary>
    public const int SeatAttempts = 3;

    /// <summary>
    /// Checked at each access because the model can be destroyed with its scene; State goes through
    /// here too, so reading it without a classroom throws.
    /// </summary>
    private static Model TheModel => Model.Instance is { IsDestroyed: false } m ? m : throw new AutoplayStuckException("the classroom's model");

    private static Model.class_state State => TheModel.classState;

    /// <summary>
    /// A destroyed manager reads as null, which NoPanelInFront takes to mean that nothing is in
    /// front.
    /// </summary>
    private static UIPanelManager? Panels => UIPanelManager.Instance is { IsDestroyed: false } p ? p : null;

    // The sticker shortcut after a correction stands aside, not in front: it is no panel to wait for.
    private static bool NoPanelInFront => Panels is not { } p
        || (p.OpenedPanels.TrueForAll(o => o.ID == SmallGoodPointMenuUIPanel.PanelId) && p.ClosingPanel == null && p.nextPanelID == null);

    /// <summary>
    /// Without a camera controller or rig there is nothing to wait for, so that counts as settled.
    /// </summary>
    private static bool CameraSettled => CameraController.Instance?.rig is not { } rig || (!rig.IsMoving && !rig.IsPanning);

    /// <summary>
    /// The query is lazy: each enumeration searches the scene again, so pupils who came or left
    /// since the last look are taken into account.
    /// </summary>
    private IEnumerable<KidController> Pupils => Runtime.Scenes.FindObjectsOfType<KidController>().Where(k => !k.IsDestroyed);

    private IEnumerator PlayDay()
    {
        yield return WaitFor(() => State == Model.class_state.DAY_NOT_STARTED, 10f, "the day not to be started yet");
        yield return CloseWelcome();
        // Step 202 has its own guided decoration; free decorating is left out while the guide is
        // on the first day.
        if (GuideStep == 202) yield return FollowFirstDecoration();
        else if (!GuideOnFirstDay) yield return Decorate();
        // Asked again because decorating may have moved the guide on. FollowFirstDay stands in for
        // the bell, the seating and the second morning's guide.
        if (GuideOnFirstDay) yield return FollowFirstDay();
        else
        {
            yield return RingBell(Model.class_state.KID_ENTRANCE, "the bell to start the day");
            yield return SeatPupils();
            yield return FollowSecondMorning();
        }
        // The parts are delegates, so one is started when its turn comes and those after a break
        // never begin. TakeRegister needs the lambda because a method with an optional parameter
        // does not convert to Func<IEnumerator>.
        foreach (var part in new Func<IEnumerator>[] { () => TakeRegister(), VisitBoardSpot, PlayLessons, PlayBooks, PlayTeacherDesk, PunishOneMisbehaviour, Shop, CareForRoom })
        {
            // The level-2 news asks for the end of the day: the child rings the bell at once.
            if (GuideWantsEndOfDay) break;
            // A part can bring a new level, so its panel is closed and the guide followed before
            // the next part taps anything.
            yield return part();
            yield return CloseLevelUp();
            yield return FollowToTheBooks();
        }
        yield return RingBell(Model.class_state.KID_EXIT, "the bell to end the day");
        // The state alone is not enough: pupils may still be in the scene, and the room must be
        // empty before the driver goes on.
        yield return WaitFor(() => State == Model.class_state.DAY_NOT_STARTED && !Pupils.Any(), 60f, "the pupils to leave");
        if (GuideStep == 202) yield return FollowFirstDecoration();
        // After the first decoration the robot asks for the bell: the child starts the next day here.
        if (GuideStep != 210) yield return VisitTeacherRoom();
    }

    /// <summary>The morning welcome, when it shows: its OK button.</summary>
    private IEnumerator CloseWelcome()
    {
        // Panels may still be opening from the room's start-up.
        yield return WaitSeconds(0.3f);
        var panels = Panels;
        // The panel may be queued and not yet open, so both cases count as showing.
        if (panels != null && (panels.IsOpen(WelcomeUIPanel.PanelId) || panels.nextPanelID == WelcomeUIPanel.PanelId))
        {
            var welcome = panels.GetPanel<WelcomeUIPanel>();
            yield return WaitFor(() => welcome is { state: UIPanel.State_types.OPEN }, 5f, "the welcome panel to open");
            yield return TapObject((welcome!.btnClose2 ?? welcome.btnClose)?.GameObject, "the welcome panel's OK button");
        }
        // Runs with or without a welcome, since other panels may also be open from the start-up.
        yield return WaitFor(() => NoPanelInFront, 5f, "the panels to close before the day");
    }

    /// <summary>A level reached during the last step shows its panel once the room is calm: its close button.</summary>
    private IEnumerator CloseLevelUp()
    {
        var announcer = Runtime.Scenes.FindObjectOfType<LevelUpAnnouncer>();
        var panel = Panels?.GetPanel<PlayerLevelUI>();
        if (announcer == null || panel == null) yield break;
        // A level-up that stays pending for two seconds is not a failure; the panel is then still
        // closed and the method returns.
        yield return WaitUpTo(() => !announcer.Pending, 2f);
        // Tests for CLOSE rather than for OPEN, so a panel in the middle of opening is still
        // waited for and closed.
        if (panel.state == UIPanel.State_types.CLOSE) yield break;
        yield return WaitFor(() => panel.state == UIPanel.State_types.OPEN, 5f, "the level panel to open");
        yield return TapObject(panel.btnClose?.GameObject, "the level panel's close button");
        yield return WaitFor(() => NoPanelInFront, 5f, "the level panel to close");
    }

    /// <summary>
    /// Rings for both the start and the end of the day; the expected state proves that the bell was
    /// taken.
    /// </summary>
    private IEnumerator RingBell(Model.class_state expected, string what)
    {
        var bell = Runtime.Scenes.FindObjectOfType<BellButton>();
        if (bell == null) throw new AutoplayStuckException("a bell in the classroom");
        // A scene without SceneNavigation passes this test; one in the middle of an animation does
        // not.
        yield return WaitFor(() => NoPanelInFront && CameraSettled && SceneNavigation() is not { onAnimation: true }, 5f, "the room to be calm before the bell");
        yield return TapObject(bell.bellCollider?.GameObject ?? bell.GameObject, "the bell");
        yield return WaitFor(() => State == expected, 3f, what);
    }

    private SceneNavigation? SceneNavigation() => Runtime.Scenes.FindObjectOfType<SceneNavigation>();

    /// <summary>Every pupil coming in is dragged from the door to a free desk, until the class waits.</summary>
    private IEnumerator SeatPupils()
    {
        // Counts failed drops since the last pupil was seated, not in the whole entrance. The
        // first two are tried again, the third throws.
        int attempts = 0;
        while (State == Model.class_state.KID_ENTRANCE)
        {
            KidController? kid = null;
            yield return WaitFor(() =>
            {
                // Searched afresh at each check, so a pupil seen earlier but no longer at the door
                // is not kept. The wait also ends when the entrance is over, as nobody else may
                // come.
                kid = PupilAtDoor();
                return State != Model.class_state.KID_ENTRANCE || (kid != null && CameraSettled);
            }, 10f, "a pupil to come in through the door");
            if (State != Model.class_state.KID_ENTRANCE || kid == null) break;

            var desk = FreeDesk() ?? throw new AutoplayStuckException("a free desk for " + kid.kidModel.Name);
            var slotArea = desk.kidSlot!.GameObject;
            yield return BringIntoView(kid.GameObject, "the pupil at the door");
            var from = AutoplayScreen.PositionOf(Runtime, kid.GameObject);
            // Checked before the carry, so that a covered pupil is reported as such and not as a
            // failed drop.
            if (!keyboardOnly && !AutoplayScreen.Reaches(Runtime, from, kid.GameObject)) throw new AutoplayStuckException("the pupil at the door to be touchable");
            yield return Carry(kid.GameObject, slotArea, () => Runtime.Camera.WorldToScreen(AutoplayScreen.WorldPositionOf(slotArea)), kid.kidModel.Name + " going to a desk");

            var seated = kid;
            // Being destroyed ends the wait early, but counts below as a failed attempt, as does
            // landing anywhere other than a desk.
            yield return WaitUpTo(() => seated.IsDestroyed || (!seated.isDragging && seated.kidSlot?.slotType == KidSlotTypes.DESK), 3f);
            if (!seated.IsDestroyed && seated.kidSlot?.slotType == KidSlotTypes.DESK)
            {
                Report.PupilsSeated++;
                attempts = 0;
                continue;
            }
            if (++attempts >= SeatAttempts) throw new AutoplayStuckException(seated.kidModel.Name + " to sit at a desk");
        }
        yield return WaitFor(() => State == Model.class_state.WAIT, 5f, "the class to wait after the entrance");
    }

    /// <summary>
    /// A pupil who cannot be dragged yet is passed over, and the caller's wait keeps looking.
    /// </summary>
    private KidController? PupilAtDoor() =>
        Pupils.FirstOrDefault(k => k.kidSlot is { slotType: KidSlotTypes.DOOR } && k.allowDrag && !k.isDragging && k.GameObject.ActiveInHierarchy);

    /// <summary>
    /// An empty slot is not enough: it must also be activated, and the desk visible, for a pupil to
    /// be dropped there.
    /// </summary>
    private static Desk? FreeDesk() =>
        TheModel.deskManager.desks.FirstOrDefault(d => d != null && !d.IsDestroyed && d.GameObject.ActiveInHierarchy
            && d.kidSlot is { isEmpty: true, isActivated: true });

    /// <summary>The class book on the teacher's desk, and every pupil called from it.</summary>
    private IEnumerator TakeRegister(GameObject? opener = null)
    {
        var model = TheModel;
        // Already complete, so nothing is opened and the report's count stays as it is.
        if (model.makeTheCallDone) yield break;
        yield return WaitFor(() => NoPanelInFront && CameraSettled, 5f, "the room to be calm before the register");
        // A caller can hand in another button that opens the register; otherwise the book is found
        // by its object name.
        var book = opener ?? Runtime.Scenes.FindObject("classBook");
        yield return TapObject(book, opener == null ? "the class book" : "the register's button " + opener.Name);
        var panels = Panels ?? throw new AutoplayStuckException("the classroom's panels");
        var schoolbook = panels.GetPanel<SchoolbookUIPanel>();
        yield return WaitFor(() => schoolbook is { state: UIPanel.State_types.OPEN }, 5f, "the class book to open");

        var entries = schoolbook!.classbook?.items ?? new List<ClassbookItemUI>();
        for (int guard = 0; !model.makeTheCallDone; guard++)
        {
            // Guards against calls that do not register. With 20 entries, 23 passes are allowed, a
            // little more than one for each pupil.
            if (guard > entries.Count + 2) throw new AutoplayStuckException("the register to be complete after calling every pupil");
            // Progress relies on a called pupil's button disappearing; if it stayed visible, the
            // same entry would be picked until the guard throws.
            var entry = entries.FirstOrDefault(e => e.km != null && e.GameObject.ActiveInHierarchy && e.btnCall is { } b && b.GameObject.ActiveInHierarchy);
            if (entry == null)
            {
                // With no button left, the model may still need a moment to mark the register
                // complete.
                yield return WaitFor(() => model.makeTheCallDone, 3f, "the register to be complete");
                break;
            }
            var called = entry.km!;
            yield return TapObject(entry.btnCall!.GameObject, "the call button of " + called.Name);
            yield return WaitFor(() => called.makeTheCallDone, 2f, called.Name + " to be called");
        }
        Report.RegistersCompleted++;
        yield return TapObject(schoolbook.btnClose?.GameObject, "the class book's close button");
        yield return WaitFor(() => NoPanelInFront, 5f, "the class book to close");
    }

    /// <summary>Waits a while for a pupil to misbehave and taps it; a quiet class is no failure.</summary>
    private IEnumerator PunishOneMisbehaviour()
    {
        // One deadline for all tries: a culprit who stops in time does not restart the clock.
        double until = Now + misbehaviourWait;
        while (Now < until)
        {
            KidController? culprit = null;
            // Waits for no longer than what is left until the deadline.
            yield return WaitUpTo(() => (culprit = Misbehaving()) != null, (float)(until - Now));
            if (culprit == null) yield break;
            var pupil = culprit;
            yield return BringIntoView(pupil.GameObject, "the misbehaving pupil");
            var at = AutoplayScreen.PositionOf(Runtime, pupil.GameObject);
            // Bringing the pupil into view takes time, so the misbehaviour is checked again:
            // tapping a quiet pupil would pick it up instead of punishing it.
            if (!pupil.isBadBehaving || (!keyboardOnly && !AutoplayScreen.Reaches(Runtime, at, pupil.GameObject)))
            {
                // Lets a frame pass before trying again; without it the loop could spin with the
                // clock standing still.
                yield return null;
                continue;
            }
            if (keyboardOnly) yield return KeyTap(pupil.GameObject, "the misbehaving pupil", 2f);
            else yield return Gestures.Tap(at);
            // Whether the pupil is punished shows if the tap came in time. One punishment is
            // enough, so the method ends once it is over.
            if (pupil.isPunished)
            {
                Report.Punishments++;
                yield return WaitFor(() => pupil.IsDestroyed || !pupil.isPunished, 5f, pupil.kidModel.Name + " to get over the punishment");
                yield break;
            }
            // It stopped by itself just before the tap: wait for the next one.
            yield return WaitFor(() => !pupil.isDragging, 2f, pupil.kidModel.Name + " to be put down");
        }
    }

    /// <summary>
    /// Outside WAIT or behind a panel a tap would not reach the pupil as meant, so nobody is
    /// reported then. Pupils already punished or being dragged are passed over.
    /// </summary>
    private KidController? Misbehaving() =>
        State == Model.class_state.WAIT && NoPanelInFront
            ? Pupils.FirstOrDefault(k => k.isBadBehaving && !k.isPunished && !k.isDragging && k.kidSlot is { slotType: KidSlotTypes.DESK })
            : null;
}
