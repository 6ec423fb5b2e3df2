using System.Numerics;
using Vindaro.Engine;

/// <summary>
/// Builds a pupil's scene object: the puppet with the character's skin, a touch area, the star burst
/// of happy moments, the speech bubble and the point held under the finger while dragged.
/// </summary>
public static class KidPrefab
{
    public const string DefaultPuppet = "kid";

    /// <summary>Drawing layer of a dragged pupil, above the furniture.</summary>
    public const int DragLayer = 6;

    /// <summary>Drawing layer of the speech bubbles, above everything else in the room.</summary>
    public const int BubbleLayer = 8;

    /// <summary>Touch area of a pupil around its feet point (seated or standing).</summary>
    public static readonly Vector2 TouchSize = new(120, 250);

    /// <summary>Touch area of a pupil seated at a desk: only head and shoulders show above the desk top.</summary>
    public static readonly Vector2 SeatedTouchSize = new(120, 190);

    // Palette: sunny yellow, coral, leaf green, rose.
    private static readonly Color[] StarColors =
    [
        new(1f, 0.788f, 0.290f), new(0.949f, 0.475f, 0.357f), new(0.486f, 0.749f, 0.420f), new(0.965f, 0.647f, 0.753f),
    ];

    /// <summary>
    /// The pupil's object, named after its character, under <paramref name="parent"/> at local position
    /// zero, and initialised with the pupil (<see cref="KidController.Init"/>).
    /// </summary>
    /// <summary>Fits the pupil's touch area to what shows of it, so a seated pupil does not take taps meant for the board behind it.</summary>
    public static void FitTouchArea(GameObject kid, bool seated)
    {
        if (kid.GetComponent<BoxCollider2D>() is not { } collider) return;
        var size = seated ? SeatedTouchSize : TouchSize;
        collider.Size = size;
        collider.Offset = new Vector2(0, -size.Y / 2f);
    }

    public static KidController Instantiate(KidModel km, GameObject parent)
    {
        var scene = parent.Scene ?? throw new InvalidOperationException("the parent of a pupil must be in a scene");
        var go = scene.CreateObject(km.kidConfig.Id);
        go.SetParent(parent);
        go.LocalPosition = Vector2.Zero;

        var puppet = go.AddComponent<Puppet>();
        var path = string.IsNullOrEmpty(km.kidConfig.prefab) ? DefaultPuppet : km.kidConfig.prefab;
        if (!puppet.Load(path) && path != DefaultPuppet) puppet.Load(DefaultPuppet);

        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = TouchSize;
        collider.Offset = new Vector2(0, -TouchSize.Y / 2f);

        var particles = scene.CreateObject("particles");
        particles.SetParent(go);
        particles.LocalPosition = new Vector2(0, -170);
        var burst = particles.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = false;
        burst.Shape = ParticleShape.Ellipse;
        burst.Count = 18;
        burst.StartSize = 14f;
        burst.EndSize = 4f;
        burst.Colors.AddRange(StarColors);

        var view = go.AddComponent<KidView>();
        view.puppet = puppet;
        view.particles = particles;
        view.particleSystem = burst;

        var anchor = scene.CreateObject("dragAnchor");
        anchor.SetParent(go);
        anchor.LocalPosition = new Vector2(0, -150);

        var controller = go.AddComponent<KidController>();
        controller.kidView = view;
        controller.dragAnchor = anchor;
        controller.kidDialog = BuildDialog(scene, go);
        controller.Init(km);
        controller.SetIdleAnimation();
        return controller;
    }

    private static KidDialog BuildDialog(Scene scene, GameObject kid)
    {
        var root = scene.CreateObject("dialog");
        root.SetParent(kid);
        // The bubble's tail points at the top of the pupil's head.
        root.LocalPosition = new Vector2(20, -265);
        root.Layer = BubbleLayer;

        var bg = root.AddComponent<SpriteRenderer>();
        bg.Picture = KidDialog.BubblePicture;
        bg.Pivot = new Vector2(0f, 1f);

        var textGo = scene.CreateObject("text");
        textGo.SetParent(root);
        textGo.Layer = BubbleLayer;
        textGo.Order = 1;
        var text = textGo.AddComponent<TextRenderer>();
        text.Font = "body";
        text.FontSize = KidDialog.TextFontSize;
        // a pupil's words are read by the child: they take the chosen text size (the bubble fits its text)
        text.FollowsTextStyle = true;
        // Outline navy.
        text.Color = new Color(0.231f, 0.184f, 0.290f);

        var imageGo = scene.CreateObject("image");
        imageGo.SetParent(root);
        imageGo.Layer = BubbleLayer;
        imageGo.Order = 1;
        var image = imageGo.AddComponent<SpriteRenderer>();

        var dialog = root.AddComponent<KidDialog>();
        dialog.background = bg;
        dialog.text = text;
        dialog.image = image;
        return dialog;
    }
}
