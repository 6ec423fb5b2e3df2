/*
 * Builds the page where a new player gives a name, age, grade and gender, with a row for each
 * answer beside the robot and its bubble. The page's UIS_CreatePlayer component is added first,
 * because the rows, the name field and the age-button factory are stored on it and the clicks call
 * its save methods. The rows are laid over nearly the same spot, and nothing here hides any of
 * them.
 */
using System.Numerics;
using Vindaro.Engine;

public static partial class AccountSceneBuilder
{
    // The answers sit to the right of the robot, under the bubble.
    private static readonly Vector2 RowsCentre = new(170, 90);

    private static void BuildCreatePlayer(Scene scene, GameObject manager)
    {
        var page = Page(scene, manager, "CreatePlayer");
        var screen = page.AddComponent<UIS_CreatePlayer>();

        AccountUi.Picture(scene, page, "robot", "art/ui/robot", BottomLeft, new Vector2(300, 360), new Vector2(205, -190));
        // Drawn at twice the 320×160 picture, so its 272×90 text area becomes 544×180 and just
        // holds the 540×176 label; that area's middle is 15 above the picture's, hence the label's
        // -30.
        var bubble = AccountUi.Picture(scene, page, "bubble", "art/ui/bubble", TopLeft, new Vector2(640, 320), new Vector2(700, 200));
        // Text area of the bubble picture: x 24–296, y 20–110 of 320×160.
        screen.Rob_txt = AccountUi.Text(scene, bubble.GameObject, "Rob_txt", "", Centre, new Vector2(540, 176), new Vector2(0, -30), 36, "title");

        var nameRow = AccountUi.Placed(scene, page, "ContainerName", Centre, new Vector2(760, 90), RowsCentre);
        var field = AccountUi.Placed(scene, nameRow, "Name", Centre, new Vector2(460, 84), new Vector2(-130, 0));
        field.AddComponent(new Image { Color = AccountUi.Cream, CornerRadius = 18 });
        screen.Name = field.AddComponent<TextInput>();
        field.AddComponent(new TextInputDisplay { Font = "title", FontSize = 40, Padding = 22, TextColor = AccountUi.Navy });
        field.AddComponent(new TermPlaceholder { Term = "ACCOUNT/CREATE_PLAYER/NAME_PLACEHOLDER" });
        screen.BtnSaveName = AccountUi.PillButton(scene, nameRow, "BtnSaveName", AccountUi.ButtonGreen, "COMMON/OK", "",
            Centre, new Vector2(200, 84), new Vector2(250, 0), screen.OnSaveName, 38).GameObject;
        screen.ContainerName = nameRow;

        var ageRow = AccountUi.Placed(scene, page, "ContainerBtn_age", Centre, new Vector2(880, 90), RowsCentre);
        screen.ContainerBtn_age = ageRow;
        // A factory, not a finished button: each call makes a new one under the given parent, its
        // label empty and no click handler attached.
        screen.buttonPrefab = parent =>
        {
            var go = AccountUi.Placed(scene, parent, "age", Centre, new Vector2(72, 72), Vector2.Zero);
            go.AddComponent(new Image { Picture = AccountUi.ButtonRound, PreserveAspect = true });
            go.AddComponent<Button>();
            AccountUi.Text(scene, go, "label", "", Centre, new Vector2(60, 44), new Vector2(0, -2), 32, "title");
            return go;
        };

        var gradeRow = AccountUi.Placed(scene, page, "ContainerBtn_grade", Centre, new Vector2(720, 180), RowsCentre + new Vector2(0, 30));
        screen.ContainerBtn_grade = gradeRow;
        string[] gradeTerms =
        [
            "GENERAL/CLASSE/CP", "GENERAL/CLASSE/CE1", "GENERAL/CLASSE/CE2",
            "GENERAL/CLASSE/CM1", "GENERAL/CLASSE/CM2", "GENERAL/CLASSE/YEAR6", "GENERAL/CLASSE/COLLEGE",
        ];
        // Grades and terms are paired by index: both must keep the same order, and an eighth grade
        // would run past the terms.
        for (int i = 0; i < ProfileTexts.Grades.Length; i++)
        {
            // Declared inside the loop so that each click saves its own grade; a handler reading i
            // would see its final value.
            int grade = ProfileTexts.Grades[i];
            AccountUi.PillButton(scene, gradeRow, "grade_" + grade, AccountUi.ButtonBlue, gradeTerms[i], "", Centre,
                new Vector2(224, 76), Vector2.Zero, () => screen.SaveGrade(grade), 28);
        }

        var genderRow = AccountUi.Placed(scene, page, "ContainerBtn_gender", Centre, new Vector2(600, 100), RowsCentre);
        screen.ContainerBtn_gender = genderRow;
        // Centres at -145 and 145 leave 40 between the two 250-wide buttons.
        AccountUi.PillButton(scene, genderRow, "girl", AccountUi.ButtonOrange, "ACCOUNT/CREATE_PLAYER/GIRL", "", Centre,
            new Vector2(250, 90), new Vector2(-145, 0), () => screen.SaveGender(0), 36);
        AccountUi.PillButton(scene, genderRow, "boy", AccountUi.ButtonBlue, "ACCOUNT/CREATE_PLAYER/BOY", "", Centre,
            new Vector2(250, 90), new Vector2(145, 0), () => screen.SaveGender(1), 36);
    }
}
