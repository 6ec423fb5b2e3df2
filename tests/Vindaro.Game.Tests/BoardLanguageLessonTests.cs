/*
 * Plays the language lessons on the real classroom's board with taps, and checks the read-aloud
 * and pupil-talent rules on their own. StartDay comes first in the classroom tests: it sets
 * language and grade before the room loads, then rings the bell and seats the class. The tests and
 * OpenFirstExercise then go from menu to menu through Tap, while Shown reads the board's current
 * content afresh after each step. Speech is read back from shared lists in PanelServices, which a
 * test clears before the part it measures.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>Every language's board offers its own lesson beside mental arithmetic, and reads the exercise aloud in each text's language.</summary>
public sealed class BoardLanguageLessonTests : IDisposable
{
    private readonly DayTestClassroom _room = new();

    public void Dispose() => _room.Dispose();

    private HeadlessHost Host => _room.Host;
    private BoardController Board => BoardController.Instance!;

    private void StartDay(string language, int grade)
    {
        _room.Rt.Runtime.Localization.SetLanguage(language);
        _room.Player.Grade = grade;
        _room.LoadClassroom();
        _room.RingBell();
        Assert.True(_room.SeatEveryone(), "the entrance did not end");
        Host.Advance(0.6f);
    }

    private void Tap(GameObject go)
    {
        Host.Advance(0.6f);
        Host.Tap(Host.ScreenPositionOf(go));
        // The extra step lets the tap take effect before the caller reads the board.
        Host.Step();
    }

    /// <summary>
    /// Looks only inside the current content and leaves out hidden components, so First() on the
    /// result picks something that can be tapped. The list is a snapshot and is stale after the
    /// next tap.
    /// </summary>
    private List<T> Shown<T>() where T : Component =>
        Board.currentBoardContent!.GameObject.GetComponentsInChildren<T>().Where(b => b.GameObject.ActiveInHierarchy).ToList();

    /// <summary>The lesson button, the subject menu, its first data menu, down to the first exercise.</summary>
    private ExerciseController_Json OpenFirstExercise(string subjects)
    {
        Tap(Board.currentBoardContent!.GameObject.Find("btn_activity_play")!);
        Tap(Shown<BoardButtonMenu>().First(b => b.boardContent?.Id == subjects).GameObject);
        // Each round goes one level down, preferring an exercise button to a further menu. Four
        // taps are allowed, at depth 0 to 3; if the board is still on a menu after them, the
        // assertion ends what could be an endless walk.
        for (int depth = 0; Board.currentBoardContent is not BoardContentExercise; depth++)
        {
            Assert.True(depth < 4, "the menus lead to no exercise");
            var exercise = Shown<BoardButtonJsonExercise>().FirstOrDefault();
            Tap(exercise?.GameObject ?? Shown<BoardButtonAuto>().First().GameObject);
        }
        return (ExerciseController_Json)((BoardContentExercise)Board.currentBoardContent!).ExerciseController!;
    }

    [Theory]
    [InlineData("es", 1, "spanish_subjects", DisciplineId.SPANISH)]
    [InlineData("pt", 2, "portuguese_subjects", DisciplineId.PORTUGUESE)]
    [InlineData("it", 4, "italian_subjects", DisciplineId.ITALIAN)]
    [InlineData("de", 5, "german_subjects", DisciplineId.GERMAN)]
    [InlineData("fr", 1, "french_subjects", DisciplineId.FRENCH)]
    public void Each_language_offers_its_lesson_at_the_grade_and_counts_it_in_its_own_discipline(string language, int grade, string subjects, DisciplineId discipline)
    {
        StartDay(language, grade);
        Tap(Board.currentBoardContent!.GameObject.Find("btn_activity_play")!);
        Assert.Equal("discipline_choice", Board.CurrentId);
        var choices = Shown<BoardButtonMenu>().Select(b => b.boardContent?.Id).ToList();
        Assert.Contains("maths", choices);
        Assert.Contains(subjects, choices);
        Assert.Equal(language == "fr" ? 3 : 2, choices.Count); // French-speaking children also have English, from CP

        var lesson = Shown<BoardButtonMenu>().First(b => b.boardContent?.Id == subjects);
        Tap(lesson.GameObject);
        Assert.Equal(subjects, Board.CurrentId);
        Assert.NotEmpty(Shown<BoardButtonAuto>());
        // Each shown menu is flattened to its exercises, so a single one that does not suit the
        // grade fails the test with its file name.
        Assert.All(Shown<BoardButtonAuto>(), b => Assert.All(BoardAutoModelLoader.Exercises(b.data!),
            e => Assert.True(Model.DifficultyIsApropriate(e.Difficulty, grade), e.FileName)));

        // OpenFirstExercise starts from the lesson button, so the board is closed back to its own
        // menu first.
        Board.Close();
        Host.Advance(0.6f);
        var controller = OpenFirstExercise(subjects);
        Assert.Equal(language, controller.data!.LanguageCode);
        Assert.Equal(discipline, controller.GetDisciplineId());
    }

    [Fact]
    public void An_english_lesson_for_a_french_speaking_child_gives_its_instruction_in_french_and_reads_each_text_in_its_language()
    {
        StartDay("fr", 1);
        PanelServices.SpokenLanguages.Clear();
        PanelServices.SpokenTexts.Clear();
        Tap(Board.currentBoardContent!.GameObject.Find("btn_activity_play")!);
        Tap(Shown<BoardButtonMenu>().First(b => b.boardContent?.Id == "french_english").GameObject);
        Assert.Equal(L.T("DISCIPLINE/ENGLISH"), Board.Title!.Text);
        // Buttons are picked by object name and exercise Id, which do not change with the language
        // of the labels.
        Tap(Shown<BoardButtonAuto>().First(b => b.GameObject.Name == "bbm_first_words").GameObject);
        Tap(Shown<BoardButtonJsonExercise>().First(b => b.Exercise!.Id == "en_first_colours").GameObject);

        var content = (BoardContentExercise)Board.currentBoardContent!;
        var controller = (ExerciseController_Json)content.ExerciseController!;
        Assert.Equal(controller.data!.Instructions["fr"], content.Instruction!.Text);
        Assert.Equal(DisciplineId.ENGLISH, controller.GetDisciplineId());
        Assert.True(content.ButtonSpeak!.GameObject.ActiveSelf);

        // CP: the instruction is read as it appears, in French; the English sentence in English
        Tap(content.ButtonSingleChoice!.GameObject);
        Assert.Equal(["fr", "en"], PanelServices.SpokenLanguages);
        Assert.Equal(controller.data.Instructions["fr"], PanelServices.SpokenTexts[0]);
        // Markup must not reach the voice; a "<" would show that a tag was left in.
        Assert.DoesNotContain("<", PanelServices.SpokenTexts[1]);

        // Cleared again, so the second pair of languages can only come from the speaker button.
        PanelServices.SpokenLanguages.Clear();
        Tap(content.ButtonSpeak.GameObject);
        Assert.Equal(["fr", "en"], PanelServices.SpokenLanguages);
    }

    /// <summary>
    /// The three dots of the gap become the single character "…" once the colour tags are gone.
    /// Other tags vanish while their text stays, and outer spaces are trimmed.
    /// </summary>
    [Theory]
    [InlineData("Le chat <color=#ff6666ff>...</color> la souris.", "Le chat … la souris.")]
    [InlineData("Le chat <b>mange</b> la souris.", "Le chat mange la souris.")]
    [InlineData("  Red.  ", "Red.")]
    public void The_board_text_is_read_without_its_tags_and_the_gap_as_a_pause(string board, string spoken) =>
        Assert.Equal(spoken, BoardReadAloud.Speakable(board));

    [Fact]
    public void Older_grades_hear_nothing_until_the_speaker_button_and_a_picture_answer_is_not_read()
    {
        var said = new List<(string, string, bool)>();
        // With onAppearance false, the calls below only store their texts; nothing is said until
        // ReadAll sends them in order.
        var read = new BoardReadAloud((t, c, q) => said.Add((t, c, q)), onAppearance: false);
        read.Instruction("Choose the opposite.", "en");
        read.Sentence("The opposite of big is <color=#ff6666ff>...</color>.", "en");
        // An answer that starts with # stands for a picture, so it is missing from the two texts
        // expected below.
        read.Answer("#colour_red", "en");
        Assert.Empty(said);
        read.ReadAll();
        // The flag is false for the first text and true for the ones after it. The gap is followed
        // by a space even before the full stop, hence "… .".
        Assert.Equal([("Choose the opposite.", "en", false), ("The opposite of big is … .", "en", true)], said);

        said.Clear();
        read.Answer("small", "en");
        read.ReadAll();
        // The instruction and sentence are still held from before and the new answer comes third:
        // reading the texts does not empty the store.
        Assert.Equal(3, said.Count);
        Assert.Equal(("small", "en", true), said[2]);
    }

    [Fact]
    public void A_pupil_without_a_talent_listed_for_a_later_language_lesson_has_its_french_talent_there()
    {
        // Only French and maths are listed. German and Spanish fall back to the French 0.75, while
        // art has no such fallback and gives 0.
        var kid = new KidConfig { disciplineAffinity = [new KidConfig.DisAff(DisciplineId.FRENCH, 0.75f), new KidConfig.DisAff(DisciplineId.MATH, 0.5f)] };
        Assert.Equal(0.75f, kid.GetdisciplineAffinity(DisciplineId.GERMAN));
        Assert.Equal(0.75f, kid.GetdisciplineAffinity(DisciplineId.SPANISH));
        Assert.Equal(0f, kid.GetdisciplineAffinity(DisciplineId.ART));
    }
}
