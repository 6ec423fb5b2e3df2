/*
 * Shows one BunnyAction and reports presses on it. BunnyController calls SetBunnyAction once per
 * unlock and UpdateState at each recount; OnPointerDown then relies on the actionAllowed that the
 * last UpdateState left, so no press gets through before the first one.
 */
using System.Globalization;
using Vindaro.Engine;

/// <summary>A care button beside the rabbit: greyed with a padlock below its level, glowing when the care is due.</summary>
public sealed class BunnyActionButton : Component, IPointerDownHandler
{
    public event Action<BunnyActionButton>? OnClicked;

    public SpriteRenderer? icon;
    public GameObject? lockIcon;
    public TextRenderer? requiredLevel;
    public GameObject? highlightParticle;
    public BunnyAction? currentBunnyAction { get; private set; }
    public bool actionAllowed;

    public void SetBunnyAction(BunnyAction action)
    {
        currentBunnyAction = action;
        if (icon != null) icon.Picture = action.activateIcon;
    }

    public void UpdateState(int playerLevel, bool isImportant)
    {
        if (currentBunnyAction == null) return;
        // A level equal to levelRequired is enough. A locked care stays visible at 40% opacity
        // with its level number, and it does not glow even when isImportant is true.
        actionAllowed = playerLevel >= currentBunnyAction.levelRequired;
        lockIcon?.SetActive(!actionAllowed);
        if (requiredLevel != null) requiredLevel.Text = actionAllowed ? "" : currentBunnyAction.levelRequired.ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.Color = actionAllowed ? Color.White : Color.White.WithAlpha(0.4f);
        highlightParticle?.SetActive(actionAllowed && isImportant);
    }

    public void OnPointerDown(PointerEventData e)
    {
        // Runs before the lock check, so a press on a locked button is marked used too.
        e.Use();
        if (!actionAllowed || OnClicked == null) return;
        OnClicked(this);
    }
}
