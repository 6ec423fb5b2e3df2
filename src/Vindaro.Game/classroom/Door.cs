using quenta;
using Vindaro.Engine;

/// <summary>The classroom door: opens for the pupils and for the navigation menu. Tapping it rings the bell while its touch area is on.</summary>
public sealed class Door : Component, IPointerClickHandler
{
    public const string OpenPicture = "art/classroom/door_open";
    public const string ClosedPicture = "art/classroom/door_closed";

    /// <summary>Optional authored animation with the triggers "open" and "close".</summary>
    public Animator? animator;

    /// <summary>The door's look, switched between the open and the closed picture.</summary>
    public SpriteRenderer? view;

    public bool isOpen { get; private set; }

    public void Init()
    {
        animator ??= GameObject.GetComponent<Animator>();
        view ??= GameObject.GetComponent<SpriteRenderer>();
        isOpen = false;
        if (view != null) view.Picture = ClosedPicture;
    }

    public void Open(bool withSound)
    {
        if (isOpen) return;
        if (withSound) RoomSound.Play(AudioItemList.SFX_MISC_DOOR_DOOR_OPENING);
        animator?.SetTrigger("open");
        if (view != null) view.Picture = OpenPicture;
        isOpen = true;
    }

    public void Close(bool withSound)
    {
        if (!isOpen) return;
        if (withSound) RoomSound.Play(AudioItemList.SFX_MISC_DOOR_DOOR_CLOSING);
        animator?.SetTrigger("close");
        if (view != null) view.Picture = ClosedPicture;
        isOpen = false;
    }

    public void OnPointerClick(PointerEventData e)
    {
        var bell = Engine.Scenes.FindObjectOfType<BellButton>();
        if (bell != null && bell.doorCollider is { Enabled: true }) bell.OnTouched();
    }
}
