/// <summary>The hand-raising animation a pupil plays for one answer grade.</summary>
public class KidDisciplineGradeAnimation
{
    public enum grade_type { A = 0, B = 1, C = 2 }

    public grade_type grade;
    public string animation = "";
}
