/*
 * Gives code compile-checked names for the sound files that AudioManager handles by full path.
 * Each value is relative to the content's sound folder: AudioManager.Use puts "sounds/" before an
 * item's full path to load its clip, and PlaySound looks the same string up in the catalogue,
 * returning null when no item has it. Nothing is loaded or played from here. The list All repeats
 * the constants by hand, so a new path must be entered both as a constant and there.
 */
namespace quenta;

/// <summary>The full paths of the catalogue's sound files.</summary>
public static class AudioItemList
{
    /// <summary>
    /// A constant's name is its path in capitals, with slashes and spaces turned into underscores
    /// and the extension dropped. The value keeps the real spelling, accents and spaces included.
    /// AudioAmbianceManager.MusicPaths names this track separately, as "_Sounds/Music/Calme
    /// ensoleillé" without extension, so renaming the file means changing both.
    /// </summary>
    public const string MUSIC_CALME_ENSOLEILLÉ = "Music/Calme ensoleillé.ogg";
    public const string MUSIC_LA_CLASSE_HANTÉE = "Music/La Classe Hantée.ogg";
    /// <summary>
    /// The music stands in a different order here than in AudioAmbianceManager.MusicPaths, whose
    /// positions decide the loading steps; the two lists cannot share an index.
    /// </summary>
    public const string MUSIC_TOVANA_MUSIC_LOOP_MAIN_V01 = "Music/Tovana_Music_Loop_Main_V01.ogg";
    public const string MUSIC_TOVANA_MUSIC_LOOP_REFLEXION_V01 = "Music/Tovana_Music_Loop_Reflexion_V01.ogg";
    /// <summary>
    /// AudioItem.FromFullPath cuts at the last slash: this path gives the sub path
    /// "SFX/Activities/date" and the file name "BOARD_TEXT_WRITING.ogg".
    /// </summary>
    public const string SFX_ACTIVITIES_DATE_BOARD_TEXT_WRITING = "SFX/Activities/date/BOARD_TEXT_WRITING.ogg";
    /// <summary>
    /// PLANT appears twice in the name because both the folder and the file carry it.
    /// </summary>
    public const string SFX_ACTIVITIES_PLANT_PLANT_GROW = "SFX/Activities/plant/PLANT_GROW.ogg";
    public const string SFX_ACTIVITIES_PLANT_PLANT_WATER = "SFX/Activities/plant/PLANT_WATER.ogg";
    public const string SFX_ACTIVITIES_RABBIT_RABBIT_CLEAN = "SFX/Activities/rabbit/RABBIT_CLEAN.ogg";
    /// <summary>
    /// The eating sounds share a folder with the cleaning and happy ones, so a random draw on
    /// "SFX/Activities/rabbit" could give any of them. Playing only an eating sound takes its full
    /// path.
    /// </summary>
    public const string SFX_ACTIVITIES_RABBIT_RABBIT_EAT01 = "SFX/Activities/rabbit/RABBIT_EAT01.ogg";
    public const string SFX_ACTIVITIES_RABBIT_RABBIT_EAT02 = "SFX/Activities/rabbit/RABBIT_EAT02.ogg";
    public const string SFX_ACTIVITIES_RABBIT_RABBIT_HAPPY = "SFX/Activities/rabbit/RABBIT_HAPPY.ogg";
    /// <summary>
    /// This folder mixes unrelated behaviours. PlayFolder on it would start them all together, so a
    /// single behaviour is chosen by full path.
    /// </summary>
    public const string SFX_KID_BEHAVIORS_KID_ASHAMED = "SFX/kid/behaviors/KID_ASHAMED.ogg";
    public const string SFX_KID_BEHAVIORS_KID_EATING = "SFX/kid/behaviors/KID_EATING.ogg";
    public const string SFX_KID_BEHAVIORS_KID_PAPERPLANE = "SFX/kid/behaviors/KID_PAPERPLANE.ogg";
    public const string SFX_KID_BEHAVIORS_KID_SARBACANE = "SFX/kid/behaviors/KID_SARBACANE.ogg";
    /// <summary>
    /// "Loop" in a file name has no effect on playback: the sound repeats only if the loop argument
    /// of PlaySound, or the loop field of the AudioConfig, is true.
    /// </summary>
    public const string SFX_KID_BEHAVIORS_KID_SLEEPING_LOOP = "SFX/kid/behaviors/KID_SLEEPING_Loop.ogg";
    /// <summary>
    /// The file without a number is a sound of its own beside 01 and 02, not a name that stands for
    /// the group.
    /// </summary>
    public const string SFX_KID_BEHAVIORS_KID_SNIGGER = "SFX/kid/behaviors/KID_SNIGGER.ogg";
    public const string SFX_KID_BEHAVIORS_KID_SNIGGER_01 = "SFX/kid/behaviors/KID_SNIGGER_01.ogg";
    public const string SFX_KID_BEHAVIORS_KID_SNIGGER_02 = "SFX/kid/behaviors/KID_SNIGGER_02.ogg";
    public const string SFX_KID_BEHAVIORS_KID_TALK = "SFX/kid/behaviors/KID_TALK.ogg";
    public const string SFX_KID_BEHAVIORS_KID_WHISPER = "SFX/kid/behaviors/KID_WHISPER.ogg";
    public const string SFX_KID_BEHAVIORS_KID_WHISPER_LOOP = "SFX/kid/behaviors/KID_WHISPER_Loop.ogg";
    /// <summary>
    /// End is listed before Start, so list order is not playing order. AudioManager plays start,
    /// loop and end as separate sounds and does not chain them; a caller wanting the sequence must
    /// time it.
    /// </summary>
    public const string SFX_KID_BEHAVIORS_KID_WHISPER_LOOP_END = "SFX/kid/behaviors/KID_WHISPER_Loop_End.ogg";
    public const string SFX_KID_BEHAVIORS_KID_WHISPER_LOOP_START = "SFX/kid/behaviors/KID_WHISPER_Loop_Start.ogg";
    /// <summary>
    /// The value has a space in "One shot" where the constant has an underscore, so a path cannot
    /// be rebuilt from the constant's name.
    /// </summary>
    public const string SFX_KID_BEHAVIORS_KID_WHISPER_ONE_SHOT = "SFX/kid/behaviors/KID_WHISPER_One shot.ogg";
    /// <summary>
    /// Numbered variants share one folder so that PlayRandomSound can pick among them by sub path,
    /// here "SFX/kid/call_present", while a constant selects one exact variant.
    /// </summary>
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_01 = "SFX/kid/call_present/KID_PRESENT_01.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_02 = "SFX/kid/call_present/KID_PRESENT_02.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_03 = "SFX/kid/call_present/KID_PRESENT_03.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_04 = "SFX/kid/call_present/KID_PRESENT_04.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_05 = "SFX/kid/call_present/KID_PRESENT_05.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_06 = "SFX/kid/call_present/KID_PRESENT_06.ogg";
    public const string SFX_KID_CALL_PRESENT_KID_PRESENT_07 = "SFX/kid/call_present/KID_PRESENT_07.ogg";
    /// <summary>
    /// The sub path for a random drag sound is "SFX/kid/drag", without a trailing slash, as
    /// FromFullPath leaves the slash out.
    /// </summary>
    public const string SFX_KID_DRAG_KID_DRAG_01 = "SFX/kid/drag/KID_DRAG_01.ogg";
    public const string SFX_KID_DRAG_KID_DRAG_02 = "SFX/kid/drag/KID_DRAG_02.ogg";
    public const string SFX_KID_DRAG_KID_DRAG_03 = "SFX/kid/drag/KID_DRAG_03.ogg";
    public const string SFX_KID_DRAG_KID_DRAG_04 = "SFX/kid/drag/KID_DRAG_04.ogg";
    public const string SFX_KID_DRAG_KID_DRAG_05 = "SFX/kid/drag/KID_DRAG_05.ogg";
    public const string SFX_KID_DRAG_KID_DRAG_06 = "SFX/kid/drag/KID_DRAG_06.ogg";
    /// <summary>
    /// StopSound with this path ends only the players of this one file. After a random draw the
    /// file is not known in advance; StopAudioConfig stops whichever variant its configuration
    /// started.
    /// </summary>
    public const string SFX_KID_DROP_KID_DROP_01 = "SFX/kid/drop/KID_DROP_01.ogg";
    public const string SFX_KID_DROP_KID_DROP_02 = "SFX/kid/drop/KID_DROP_02.ogg";
    public const string SFX_KID_DROP_KID_DROP_03 = "SFX/kid/drop/KID_DROP_03.ogg";
    public const string SFX_KID_DROP_KID_DROP_04 = "SFX/kid/drop/KID_DROP_04.ogg";
    public const string SFX_KID_HAPPY_KID_HAPPY_01 = "SFX/kid/happy/KID_HAPPY_01.ogg";
    public const string SFX_KID_HAPPY_KID_HAPPY_02 = "SFX/kid/happy/KID_HAPPY_02.ogg";
    public const string SFX_KID_HAPPY_KID_HAPPY_03 = "SFX/kid/happy/KID_HAPPY_03.ogg";
    public const string SFX_KID_HAPPY_KID_HAPPY_04 = "SFX/kid/happy/KID_HAPPY_04.ogg";
    public const string SFX_KID_HAPPY_KID_HAPPY_05 = "SFX/kid/happy/KID_HAPPY_05.ogg";
    public const string SFX_KID_RAISE_KID_RAISE_01 = "SFX/kid/raise/KID_RAISE_01.ogg";
    public const string SFX_KID_RAISE_KID_RAISE_02 = "SFX/kid/raise/KID_RAISE_02.ogg";
    public const string SFX_KID_RAISE_KID_RAISE_03 = "SFX/kid/raise/KID_RAISE_03.ogg";
    public const string SFX_KID_RAISE_KID_RAISE_04 = "SFX/kid/raise/KID_RAISE_04.ogg";
    public const string SFX_MISC_BELL_RING_BELL = "SFX/Misc/Bell/RING_BELL.ogg";
    /// <summary>
    /// Down and up share the folder "SFX/Misc/Credits", so a draw by sub path could return the
    /// wrong direction; the full path settles it.
    /// </summary>
    public const string SFX_MISC_CREDITS_CREDIT_DOWN = "SFX/Misc/Credits/CREDIT_DOWN.ogg";
    public const string SFX_MISC_CREDITS_CREDIT_UP = "SFX/Misc/Credits/CREDIT_UP.ogg";
    public const string SFX_MISC_DOOR_DOOR_CLOSING = "SFX/Misc/Door/DOOR_CLOSING.ogg";
    public const string SFX_MISC_DOOR_DOOR_OPENING = "SFX/Misc/Door/DOOR_OPENING.ogg";
    /// <summary>
    /// Lies directly in "SFX/Misc", which is therefore its sub path, unlike the bell, credits and
    /// door sounds with folders of their own.
    /// </summary>
    public const string SFX_MISC_LEVEL_UP = "SFX/Misc/LEVEL_UP.ogg";
    /// <summary>
    /// The spelling is part of the path. Changing it here alone would leave PlaySound without a
    /// matching item.
    /// </summary>
    public const string SFX_MISC_WALLPEPERS = "SFX/Misc/WALLPEPERS.ogg";
    public const string SFX_UI_BTN_ACTION_CLICK = "SFX/UI/BTN_ACTION_CLICK.ogg";
    public const string SFX_UI_BTN_BOARD_NAVIGATION = "SFX/UI/BTN_BOARD_NAVIGATION.ogg";
    public const string SFX_UI_BTN_BOARD_NAVIGATION_BACK = "SFX/UI/BTN_BOARD_NAVIGATION_Back.ogg";
    /// <summary>
    /// Right and wrong answers are told apart only by file name, so they need the full path, not
    /// the folder.
    /// </summary>
    public const string SFX_UI_LESSON_CLICK_RIGHT = "SFX/UI/LESSON_CLICK_RIGHT.ogg";
    public const string SFX_UI_LESSON_CLICK_WRONG = "SFX/UI/LESSON_CLICK_WRONG.ogg";
    public const string SFX_UI_PANEL_CLICK_CLOSE = "SFX/UI/PANEL_CLICK_CLOSE.ogg";
    public const string SFX_UI_PANEL_CLICK_OPEN = "SFX/UI/PANEL_CLICK_OPEN.ogg";

    /// <summary>Every path above, in this order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        MUSIC_CALME_ENSOLEILLÉ,
        MUSIC_LA_CLASSE_HANTÉE,
        MUSIC_TOVANA_MUSIC_LOOP_MAIN_V01,
        MUSIC_TOVANA_MUSIC_LOOP_REFLEXION_V01,
        SFX_ACTIVITIES_DATE_BOARD_TEXT_WRITING,
        SFX_ACTIVITIES_PLANT_PLANT_GROW,
        SFX_ACTIVITIES_PLANT_PLANT_WATER,
        SFX_ACTIVITIES_RABBIT_RABBIT_CLEAN,
        SFX_ACTIVITIES_RABBIT_RABBIT_EAT01,
        SFX_ACTIVITIES_RABBIT_RABBIT_EAT02,
        SFX_ACTIVITIES_RABBIT_RABBIT_HAPPY,
        SFX_KID_BEHAVIORS_KID_ASHAMED,
        SFX_KID_BEHAVIORS_KID_EATING,
        SFX_KID_BEHAVIORS_KID_PAPERPLANE,
        SFX_KID_BEHAVIORS_KID_SARBACANE,
        SFX_KID_BEHAVIORS_KID_SLEEPING_LOOP,
        SFX_KID_BEHAVIORS_KID_SNIGGER,
        SFX_KID_BEHAVIORS_KID_SNIGGER_01,
        SFX_KID_BEHAVIORS_KID_SNIGGER_02,
        SFX_KID_BEHAVIORS_KID_TALK,
        SFX_KID_BEHAVIORS_KID_WHISPER,
        SFX_KID_BEHAVIORS_KID_WHISPER_LOOP,
        SFX_KID_BEHAVIORS_KID_WHISPER_LOOP_END,
        SFX_KID_BEHAVIORS_KID_WHISPER_LOOP_START,
        SFX_KID_BEHAVIORS_KID_WHISPER_ONE_SHOT,
        SFX_KID_CALL_PRESENT_KID_PRESENT_01,
        SFX_KID_CALL_PRESENT_KID_PRESENT_02,
        SFX_KID_CALL_PRESENT_KID_PRESENT_03,
        SFX_KID_CALL_PRESENT_KID_PRESENT_04,
        SFX_KID_CALL_PRESENT_KID_PRESENT_05,
        SFX_KID_CALL_PRESENT_KID_PRESENT_06,
        SFX_KID_CALL_PRESENT_KID_PRESENT_07,
        SFX_KID_DRAG_KID_DRAG_01,
        SFX_KID_DRAG_KID_DRAG_02,
        SFX_KID_DRAG_KID_DRAG_03,
        SFX_KID_DRAG_KID_DRAG_04,
        SFX_KID_DRAG_KID_DRAG_05,
        SFX_KID_DRAG_KID_DRAG_06,
        SFX_KID_DROP_KID_DROP_01,
        SFX_KID_DROP_KID_DROP_02,
        SFX_KID_DROP_KID_DROP_03,
        SFX_KID_DROP_KID_DROP_04,
        SFX_KID_HAPPY_KID_HAPPY_01,
        SFX_KID_HAPPY_KID_HAPPY_02,
        SFX_KID_HAPPY_KID_HAPPY_03,
        SFX_KID_HAPPY_KID_HAPPY_04,
        SFX_KID_HAPPY_KID_HAPPY_05,
        SFX_KID_RAISE_KID_RAISE_01,
        SFX_KID_RAISE_KID_RAISE_02,
        SFX_KID_RAISE_KID_RAISE_03,
        SFX_KID_RAISE_KID_RAISE_04,
        SFX_MISC_BELL_RING_BELL,
        SFX_MISC_CREDITS_CREDIT_DOWN,
        SFX_MISC_CREDITS_CREDIT_UP,
        SFX_MISC_DOOR_DOOR_CLOSING,
        SFX_MISC_DOOR_DOOR_OPENING,
        SFX_MISC_LEVEL_UP,
        SFX_MISC_WALLPEPERS,
        SFX_UI_BTN_ACTION_CLICK,
        SFX_UI_BTN_BOARD_NAVIGATION,
        SFX_UI_BTN_BOARD_NAVIGATION_BACK,
        SFX_UI_LESSON_CLICK_RIGHT,
        SFX_UI_LESSON_CLICK_WRONG,
        SFX_UI_PANEL_CLICK_CLOSE,
        SFX_UI_PANEL_CLICK_OPEN,
    ];
}
