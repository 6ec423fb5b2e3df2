/*
 * Pins down the rules behind a pupil's record and the class list. The tests build small characters
 * with one affinity for maths, wrap them in a KidModel, and read back levels, points, skill and
 * animations; the class tests go through a KidManager filled from a small catalogue. A KidModel
 * made from a character alone creates its own record and works out the starting level, while one
 * given a KidData uses that record as it is. The last test reads the game's real catalogue and
 * compares it with the puppet.
 */
using quenta;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

public class KidModelTests
{
    private static KidConfig Character(string id, float math, params (KidDisciplineGradeAnimation.grade_type g, string a)[] grades) => new()
    {
        Id = id,
        name = "KID/" + id,
        disciplineAffinity = [new KidConfig.DisAff(DisciplineId.MATH, math)],
        disciplineGradeAnimation = grades.Select(x => new KidDisciplineGradeAnimation { grade = x.g, animation = x.a }).ToList(),
    };

    /// <summary>
    /// The ids only go into the catalogue here; the class itself stays empty until a test calls
    /// Create. A shared affinity of 0.5 keeps the characters alike except for their ids.
    /// </summary>
    private static KidManager Class(params string[] ids)
    {
        var catalogue = new KidConfigManager();
        foreach (var id in ids) catalogue.Add(Character(id, 0.5f));
        var km = new KidManager();
        km.Init(catalogue);
        return km;
    }

    /// <summary>
    /// The rows fit the affinity times three, rounded up: 0.3 gives 0.9 and so level 1, while 0.34
    /// gives 1.02 and so level 2. Points start at zero whatever the level.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0.34f, 2)]
    [InlineData(0.66f, 2)]
    [InlineData(1f, 3)]
    [InlineData(0f, 0)]   // a discipline the character lacks
    public void ANewPupilStartsAtTheLevelOfItsAffinity(float affinity, int level)
    {
        using var rt = new TestRuntime();
        var model = new KidModel(Character("A", affinity));
        Assert.Equal(level, model.GetDisciplineLevel(DisciplineId.MATH));
        Assert.Equal(0f, model.data.GetDisciplinePoints(DisciplineId.MATH));
    }

    /// <summary>
    /// The skill is the affinity less a third, and the chance is 30 plus 50 times the skill. For
    /// 0.25 that is -0.0833 and 30 - 4.1667 = 25.8333 percent, so a negative skill still leaves
    /// some chance.
    /// </summary>
    [Theory]
    [InlineData(0.25f, -0.08333334f, 25.833334f)]
    [InlineData(1f, 0.6666666f, 63.33333f)]
    [InlineData(0f, -0.33333334f, 13.333333f)]
    public void SkillAndChanceOfARightAnswerComeFromTheAffinity(float affinity, float skill, float percent)
    {
        var model = new KidModel(Character("A", affinity), new KidData());
        Assert.Equal(skill, model.GetDisciplineSkill(DisciplineId.MATH), 5);
        Assert.Equal(percent, model.GetProbaGoodAnswer(DisciplineId.MATH), 4);
    }

    /// <summary>
    /// Each row starts at level 1 with 3.5 points, and an affinity of 1 leaves the added points
    /// unchanged. Adding 0.6 makes 4.1: the need of 4 is taken off and 0.1 carries over. Adding 10
    /// makes 13.5 and leaves 9.5, although that is more than another 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1, 4f)]     // needs strictly more than 4
    [InlineData(0.6f, true, 2, 0.1f)]
    [InlineData(10f, true, 2, 9.5f)]     // at most one level per call
    public void PointsOverTheNeedRaiseOneLevel(float added, bool levelUp, int level, float points)
    {
        using var rt = new TestRuntime();
        var model = new KidModel(Character("A", 1f), new KidData());
        model.data.DPoints[DisciplineId.MATH] = 3.5f;
        Assert.Equal(levelUp, model.DisciplineAddPoints(DisciplineId.MATH, added));
        Assert.Equal(level, model.GetDisciplineLevel(DisciplineId.MATH));
        Assert.Equal(points, model.data.GetDisciplinePoints(DisciplineId.MATH), 4);
    }

    /// <summary>
    /// Five points at an affinity of 0.5 count as 2.5, and progress is the share of the 4 points
    /// needed: 2.5 / 4 = 0.625.
    /// </summary>
    [Fact]
    public void AddedPointsAreWeightedByTheAffinity()
    {
        using var rt = new TestRuntime();
        var model = new KidModel(Character("A", 0.5f), new KidData());
        model.DisciplineAddPoints(DisciplineId.MATH, 5f);
        Assert.Equal(2.5f, model.data.GetDisciplinePoints(DisciplineId.MATH), 4);
        Assert.Equal(2.5f / 4f, model.GetDisciplineProgress(DisciplineId.MATH), 4);
    }

    [Theory]
    [InlineData(0.5f, "C")]    // skill 0.1667
    [InlineData(0.7f, "B")]    // skill 0.3667
    [InlineData(1f, "B")]      // skill below 0.67: A is never reached with authored affinities
    public void TheHandRaisingAnimationFollowsTheGrade(float affinity, string expected)
    {
        var model = new KidModel(Character("A", affinity,
            (KidDisciplineGradeAnimation.grade_type.A, "A"), (KidDisciplineGradeAnimation.grade_type.B, "B"), (KidDisciplineGradeAnimation.grade_type.C, "C")), new KidData());
        Assert.Equal(expected, model.GetQuestionAnimation(DisciplineId.MATH));
        // A character without grade animations yields null, so callers have to cope with having no
        // animation to play.
        Assert.Null(new KidModel(Character("B", affinity), new KidData()).GetQuestionAnimation(DisciplineId.MATH));
    }

    /// <summary>
    /// With three pupils the draw covers the first two. A single pupil can still be drawn, and an
    /// empty class gives null. The fixed seed makes the 300 draws repeatable.
    /// </summary>
    [Fact]
    public void TheRandomPupilIsNeverTheLastOfTheList()
    {
        using var rt = new TestRuntime();
        SharedRandom.Reseed(7);
        var km = Class("A", "B", "C");
        foreach (var id in new[] { "A", "B", "C" }) km.Create(id, new KidData());
        var drawn = Enumerable.Range(0, 300).Select(_ => km.GetRandomKidModel()!.kidConfig.Id).ToHashSet();
        Assert.Equal(new HashSet<string> { "A", "B" }, drawn);

        var single = Class("A");
        single.Create("A", new KidData());
        Assert.Equal("A", single.GetRandomKidModel()!.kidConfig.Id);
        Assert.Null(Class("A").GetRandomKidModel());
    }

    [Fact]
    public void TheClassListsCountsAndRefusesPupils()
    {
        using var rt = new TestRuntime();
        var km = Class("A", "B", "C", "D");
        Assert.Equal(new[] { "A", "B", "C", "D" }, km.GetUnusedKidConfig().Select(c => c.Id));

        var a = km.Create("A", new KidData())!;
        var b = km.Create("B", new KidData())!;
        km.Create("C", new KidData());
        Assert.Null(km.Create("A", new KidData()));      // already in the class
        Assert.Null(km.Create("UNKNOWN", new KidData())); // not in the catalogue
        // Absence does not remove B from the class: Count stays at 3 while the present count drops
        // to 2. The index among present pupils skips B, so index 1 is C and index 2 is already
        // past the end.
        b.isPresent = false;

        Assert.Equal(3, km.Count);
        Assert.Equal(2, km.PresenCount);
        Assert.Equal("C", km.GetPresentKidModelByIndex(1)!.kidConfig.Id);
        Assert.Null(km.GetPresentKidModelByIndex(2));
        Assert.Null(km.GetKidModelByIndex(3));
        Assert.Same(a, km.GetKidModelById("A"));
        Assert.Equal(new[] { "D" }, km.GetUnusedKidConfig().Select(c => c.Id));
    }

    [Fact]
    public void APupilJoiningNowGetsARecordInTheCurrentPlayer()
    {
        using var rt = new TestRuntime();
        var save = SaveManager.Instance!;
        save.Init();
        var player = save.Create("Zoé", 8, Model.player_gender.SHE, 3)!;
        save.setCurrentPlayer(player.Id);
        // A non-zero date is set first so that the reset to 0 can be seen once the new pupil is
        // recorded.
        player.SaveDate = 1234;

        var model = new KidModel(Character("NEW", 0.8f));

        // The model and the player share one record object, so later changes to the pupil's data
        // reach the player without being copied.
        Assert.Same(model.data, player.Kids2["NEW"]);
        Assert.Equal(3, model.GetDisciplineLevel(DisciplineId.MATH));
        Assert.Equal(0, player.SaveDate);   // a new pupil needs a full write
    }

    [Fact]
    public void TheCatalogueOfTheGameIsReadable()
    {
        using var rt = new TestRuntime();
        var catalogue = rt.Runtime.Content.LoadRecord<KidConfigManager>("KidConfigManager")!;
        Assert.True(catalogue.count >= 2);
        // Skins and animations are looked up by name in the default puppet, so a misspelt name in
        // the catalogue fails here with the character's id in the message.
        var puppet = PuppetData.Load(rt.Runtime.Content, KidPrefab.DefaultPuppet)!;
        foreach (var c in catalogue.GetAll())
        {
            Assert.True(puppet.Skins.ContainsKey(c.spineSkin), c.Id + " skin");
            Assert.NotEmpty(c.badBehaviorAnimations);
            var animations = c.badBehaviorAnimations.Select(b => b.animationName)
                .Concat(c.disciplineGradeAnimation.Select(g => g.animation))
                .Append(c.talkBadBehavior.leftTalkAnimation).Append(c.talkBadBehavior.rightTalkAnimation)
                .Append(c.talkBadBehavior.listenAnimation).Append(c.goodPointRaiseArm);
            foreach (var a in animations) Assert.True(puppet.HasAnimation(a), c.Id + " " + a);
        }
    }
}
