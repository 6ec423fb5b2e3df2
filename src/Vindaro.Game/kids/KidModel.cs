using Vindaro.Engine;

/// <summary>One pupil of the class: a catalogue character joined to the pupil's saved record.</summary>
public class KidModel
{
    public const float SkillOffset = 1f / 3f;

    public KidConfig kidConfig;
    public KidData data;

    /// <summary>Present today; redrawn each morning, not saved.</summary>
    public bool isPresent = true;

    /// <summary>Called in today's register, not saved.</summary>
    public bool makeTheCallDone;

    /// <summary>With no record, the pupil joins the class now: a new record is made and stored in the current player's pupils.</summary>
    public KidModel(KidConfig kidConfig, KidData? data = null)
    {
        this.kidConfig = kidConfig;
        if (data == null)
        {
            data = new KidData(kidConfig.Id, kidConfig.GetdisciplineAffinity);
            var player = SaveManager.CurrentPlayerIfAny;
            if (player != null) player.Kids2[kidConfig.Id] = data;
        }
        this.data = data;
    }

    public string Name
    {
        get
        {
            var stored = data.StoredName;
            if (!string.IsNullOrEmpty(stored)) return stored;
            return string.IsNullOrEmpty(kidConfig.name) ? kidConfig.Id : L.T(kidConfig.name);
        }
        set => data.Name = value;
    }

    public int NbGoodPoints
    {
        get => data.NbGoodPoints;
        set => data.NbGoodPoints = value;
    }

    public float GetDisciplineSkill(DisciplineId id) => kidConfig.GetdisciplineAffinity(id) - SkillOffset;

    /// <summary>The chance of a right answer, as a percentage.</summary>
    public float GetProbaGoodAnswer(DisciplineId id) => GetDisciplineSkill(id) * 50f + 30f;

    public int GetDisciplineLevel(DisciplineId id) => data.GetDisciplineLevel(id);

    public float GetDisciplineProgress(DisciplineId id) => data.GetDisciplineProgress(id);

    /// <summary>Adds progress × affinity to the discipline; on a level gained the level-up dialog is shown. True when a level was gained.</summary>
    public bool DisciplineAddPoints(DisciplineId id, float progress)
    {
        EngineLog.Info("DisciplineAddPoints: " + progress);
        bool levelUp = data.DisciplineAddPoints(id, progress * kidConfig.GetdisciplineAffinity(id));
        if (levelUp) KidLevelUpDialog.Show(this, id);
        return levelUp;
    }

    public static KidDisciplineGradeAnimation.grade_type GradeOf(float skill) =>
        skill < 0.33f ? KidDisciplineGradeAnimation.grade_type.C
        : skill < 0.67f ? KidDisciplineGradeAnimation.grade_type.B
        : KidDisciplineGradeAnimation.grade_type.A;

    /// <summary>The hand-raising animation for the pupil's grade in that discipline, or null.</summary>
    public string? GetQuestionAnimation(DisciplineId id) => kidConfig.GetGradeAnimation(GradeOf(GetDisciplineSkill(id)));
}
