using Vindaro.Engine;

/// <summary>
/// One full-screen page of the account scene, on the page's root object. The screen manager shows
/// one page at a time and sets the shared background and back button from <see cref="BackgroudId"/>
/// and <see cref="BtnBack"/>.
/// </summary>
public abstract class UIScreen : Component
{
    public bool IsActive { get; set; }

    public virtual string? Id => null;

    /// <summary>0: beige background with the small logo; 1: schoolyard background without logo.</summary>
    public virtual int BackgroudId => 0;

    /// <summary>0: no back button; 1: a back arrow; 2: a close cross.</summary>
    public virtual int BtnBack => 0;

    public virtual void Init()
    {
        IsActive = false;
        GameObject.SetActive(false);
    }

    public virtual void Show()
    {
        if (IsActive) return;
        GameObject.SetActive(true);
        IsActive = true;
    }

    public virtual void Hide()
    {
        if (!IsActive) return;
        GameObject.SetActive(false);
        IsActive = false;
    }

    /// <summary>What the shared back button does on this screen.</summary>
    public virtual void BtnBackCallback() { }

    protected static UIScreensManager? Manager => UIScreensManager.Instance;

    protected static void ShowScreen(string id) => Manager?.Show(id);
}
