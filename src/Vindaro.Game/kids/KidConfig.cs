/// <summary>One character of the pupil catalogue: name, look, talents and animations.</summary>
public class KidConfig
{
    /// <summary>A talent in one discipline.</summary>
    public class DisAff
    {
        public DisciplineId Id;

        /// <summary>The affinity, authored between 0.25 and 1.</summary>
        public float Val;

        public DisAff() { }

        public DisAff(DisciplineId id, float val)
        {
            Id = id;
            Val = val;
        }
    }

    /// <summary>Unique character identifier; also the pupil's key in the save record and its scene object's name.</summary>
    public string Id = "";

    /// <summary>Localization term of the default display name.</summary>
    public string name = "";

    /// <summary>Skin of the pupil puppet.</summary>
    public string spineSkin = "";

    public string icon = "";
    public string iconGoodAnswer = "";
    public string iconBadAnswer = "";

    /// <summary>Content path of the puppet the pupil's scene object is built from.</summary>
    public string prefab = KidPrefab.DefaultPuppet;

    /// <summary>Animation played while the teacher holds a good point.</summary>
    public string goodPointRaiseArm = "";

    public List<DisAff> disciplineAffinity = new();
    public List<KidDisciplineGradeAnimation> disciplineGradeAnimation = new();
    public List<KidBadBehavior> badBehaviorAnimations = new();
    public KidTalkBadBehavior talkBadBehavior = new();

    /// <summary>
    /// The affinity of the first entry for that discipline; 0 when it is not listed, except for a
    /// language lesson the catalogue does not list, which takes the pupil's FRENCH talent (its own
    /// language lesson), so a class in Madrid is as able as the same class in Lyon.
    /// </summary>
    public float GetdisciplineAffinity(DisciplineId id)
    {
        foreach (var a in disciplineAffinity)
            if (a != null && a.Id == id) return a.Val;
        return LanguageDiscipline.IsLaterLanguage(id) ? GetdisciplineAffinity(DisciplineId.FRENCH) : 0f;
    }

    /// <summary>The hand-raising animation of the first entry with that grade, or null.</summary>
    public string? GetGradeAnimation(KidDisciplineGradeAnimation.grade_type grade) =>
        disciplineGradeAnimation.FirstOrDefault(g => g != null && g.grade == grade)?.animation;
}
