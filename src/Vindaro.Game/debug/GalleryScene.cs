using System.Numerics;
using quenta;
using Vindaro.Engine;

/// <summary>
/// A picture book of every asset, page by page: the rooms' furniture, the plants and the rabbit,
/// every pupil in three poses, and the interface skin, each with its name. Puppets are posed at
/// a fixed animation time and then held still, so that a page always looks the same.
/// "gallery" is page 1; "gallery-2" … are the next pages, reached with the arrows.
/// </summary>
public static class GalleryScene
{
    public const string FirstPageName = "gallery";
    public const float PoseTime = 0.6f;

    public static readonly string[] PupilPoses = ["sit_idle_01", "sit_raise_hand_A", "standing_idle_01"];

    private const int PupilsPerPage = 6;
    private const string KidPuppet = "kid";
    private const string RabbitPuppet = "rabbit";

    private static readonly Color Paper = Palette.Cream;
    private static readonly Color Card = Palette.WarmWall;
    private static readonly Color Navy = Palette.Navy;
    private static readonly Color Wood = Palette.Wood;

    /// <summary>The name of page <paramref name="page"/> (1-based).</summary>
    public static string PageName(int page) => page <= 1 ? FirstPageName : FirstPageName + "-" + page;

    /// <summary>How many pages the gallery has with the content present now.</summary>
    public static int PageCount(ContentStore content) => Pages(content).Count;

    /// <summary>
    /// Registers every page under its scene name. The number of pupils' pages follows the skins
    /// found in the content, so the pages are only counted when one is asked for (not at start).
    /// </summary>
    public static void Register(SceneManager scenes) =>
        scenes.RegisterFamily(name => PageNumber(name) is { } page && page <= CountNow() ? scene => Build(scene, page) : null);

    /// <summary>The page a scene name stands for ("gallery" is 1, "gallery-3" is 3), or null when it is no page name.</summary>
    public static int? PageNumber(string name)
    {
        if (name == FirstPageName) return 1;
        if (!name.StartsWith(FirstPageName + "-", StringComparison.Ordinal)) return null;
        return int.TryParse(name.AsSpan(FirstPageName.Length + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int page) && page >= 2 ? page : null;
    }

    private static int CountNow() => Runtime.Current?.Content is { } content ? PageCount(content) : 5;

    public static void Build(Scene scene, int page)
    {
        var runtime = Runtime.RequireCurrent;
        var pages = Pages(runtime.Content);
        page = Math.Clamp(page, 1, pages.Count);
        // world units are screen pixels on these pages
        runtime.Camera.Position = runtime.VirtualSize / 2f;
        runtime.Camera.Zoom = 1f;

        var root = scene.CreateObject("gallery");
        var backdrop = scene.CreateObject("backdrop", root);
        backdrop.LocalPosition = runtime.VirtualSize / 2f;
        backdrop.AddComponent(new ShapeRenderer { Size = runtime.VirtualSize, Color = Paper });

        var content = pages[page - 1];
        Title(scene, root, content.Title, page, pages.Count, runtime.VirtualSize);
        content.Fill(scene, root);
        Navigation(scene, page, pages.Count, runtime.VirtualSize);
    }

    // ---------- pages ----------

    private sealed record Page(string Title, Action<Scene, GameObject> Fill);

    private static List<Page> Pages(ContentStore content)
    {
        var pages = new List<Page>
        {
            new(L.T("GALLERY/ROOMS"), (s, r) => PictureGrid(s, r, content.List("art/classroom", ".svg").Concat(content.List("art/teacherroom", ".svg")).ToList(), 8)),
            new(L.T("GALLERY/NATURE"), (s, r) => Nature(s, r, content)),
        };
        var skins = KidSkins(content);
        for (int first = 0; first < Math.Max(skins.Count, 1); first += PupilsPerPage)
        {
            var group = skins.Skip(first).Take(PupilsPerPage).ToList();
            pages.Add(new(L.T("GALLERY/PUPILS"), (s, r) => Pupils(s, r, content, group)));
        }
        pages.Add(new(L.T("GALLERY/INTERFACE"), (s, r) => PictureGrid(s, r, content.List("art/ui", ".svg").ToList(), 9)));
        var answers = content.List("images", ".svg").ToList();
        for (int first = 0; first < answers.Count; first += 18)
        {
            var group = answers.Skip(first).Take(18).ToList();
            pages.Add(new(L.T("GALLERY/BOARD_PICTURES"), (s, r) => PictureGrid(s, r, group, 9)));
        }
        return pages;
    }

    private static List<string> KidSkins(ContentStore content)
    {
        var data = PuppetCache(content, KidPuppet);
        return data == null ? new List<string>() : data.Skins.Keys.Where(k => k != PuppetData.DefaultSkinName).ToList();
    }

    // a page shows dozens of puppets of one file: read each file once per content folder
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ContentStore, Dictionary<string, PuppetData?>> Puppets = new();

    private static PuppetData? PuppetCache(ContentStore content, string name)
    {
        var loaded = Puppets.GetValue(content, _ => new Dictionary<string, PuppetData?>());
        if (!loaded.TryGetValue(name, out var data)) loaded[name] = data = PuppetData.Load(content, name);
        return data;
    }

    // ---------- page bodies ----------

    private static readonly Rect Body = new(40, 96, 1200, 540);

    private static void PictureGrid(Scene scene, GameObject root, IReadOnlyList<string> pictures, int columns)
    {
        int rows = Math.Max(1, (pictures.Count + columns - 1) / columns);
        var cell = new Vector2(Body.Width / columns, Body.Height / rows);
        for (int i = 0; i < pictures.Count; i++)
        {
            var origin = new Vector2(Body.X + (i % columns) * cell.X, Body.Y + (i / columns) * cell.Y);
            PictureCell(scene, root, pictures[i], new Rect(origin.X, origin.Y, cell.X, cell.Y));
        }
    }

    private static void Nature(Scene scene, GameObject root, ContentStore content)
    {
        var plants = content.List("art/plants", ".svg").ToList();
        // one row per plant: stages 0 → 3, then the dry look
        var species = plants.Select(p => Path.GetFileName(p).Split('_')[0]).Distinct().ToList();
        var left = new Rect(Body.X, Body.Y, 760, Body.Height);
        float rowHeight = left.Height / Math.Max(1, species.Count);
        for (int row = 0; row < species.Count; row++)
        {
            var own = plants.Where(p => Path.GetFileName(p).StartsWith(species[row] + "_", StringComparison.Ordinal))
                .OrderBy(p => p.EndsWith("_dry", StringComparison.Ordinal) ? 1 : 0).ThenBy(p => p, StringComparer.Ordinal).ToList();
            float cellWidth = left.Width / Math.Max(5, own.Count);
            for (int i = 0; i < own.Count; i++)
                PictureCell(scene, root, own[i], new Rect(left.X + i * cellWidth, left.Y + row * rowHeight, cellWidth, rowHeight));
        }

        var rabbit = PuppetCache(content, RabbitPuppet);
        if (rabbit == null) return;
        var stages = rabbit.Skins.Keys.Where(k => k != PuppetData.DefaultSkinName).ToList();
        var right = new Rect(Body.X + 800, Body.Y, Body.Width - 800, Body.Height);
        float stageHeight = right.Height / Math.Max(1, stages.Count);
        for (int i = 0; i < stages.Count; i++)
        {
            var cell = new Rect(right.X, right.Y + i * stageHeight, right.Width, stageHeight);
            PuppetCell(scene, root, rabbit, stages[i], "idle", cell, "rabbit · " + stages[i]);
        }
    }

    private static void Pupils(Scene scene, GameObject root, ContentStore content, IReadOnlyList<string> skins)
    {
        var kid = PuppetCache(content, KidPuppet);
        if (kid == null || skins.Count == 0) return;
        const float labelColumn = 150;
        float rowHeight = Body.Height / PupilPoses.Length;
        float cellWidth = (Body.Width - labelColumn) / PupilsPerPage;
        for (int row = 0; row < PupilPoses.Length; row++)
        {
            var rowLabel = scene.CreateObject("pose " + PupilPoses[row], root);
            rowLabel.LocalPosition = new Vector2(Body.X + labelColumn / 2f, Body.Y + row * rowHeight + rowHeight / 2f);
            rowLabel.AddComponent(new TextRenderer { Text = PupilPoses[row], Font = "body", FontSize = 15, Bold = true, Color = Navy, MaxWidth = labelColumn - 10 });
            for (int col = 0; col < skins.Count; col++)
            {
                var cell = new Rect(Body.X + labelColumn + col * cellWidth, Body.Y + row * rowHeight, cellWidth, rowHeight);
                PuppetCell(scene, root, kid, skins[col], PupilPoses[row], cell, skins[col]);
            }
        }
    }

    // ---------- cells ----------

    private const float Inset = 6;
    private const float LabelHeight = 22;

    private static GameObject CardBehind(Scene scene, GameObject root, string name, Rect cell)
    {
        var card = scene.CreateObject(name, root);
        card.LocalPosition = cell.Center;
        card.AddComponent(new ShapeRenderer { Size = new Vector2(cell.Width - Inset, cell.Height - Inset), CornerRadius = 10, Color = Card.WithAlpha(0.55f) });
        return card;
    }

    private static void CellLabel(Scene scene, GameObject card, string text, Rect cell)
    {
        var label = scene.CreateObject("label", card);
        label.LocalPosition = new Vector2(0, cell.Height / 2f - Inset - LabelHeight / 2f);
        label.AddComponent(new TextRenderer { Text = text, Font = "body", FontSize = 13, Color = Navy, MaxWidth = cell.Width - 2 * Inset });
    }

    private static void PictureCell(Scene scene, GameObject root, string picturePath, Rect cell)
    {
        var card = CardBehind(scene, root, picturePath, cell);
        var picture = Runtime.RequireCurrent.Content.GetPicture(picturePath);
        if (picture == null) return;
        var room = new Vector2(cell.Width - 4 * Inset, cell.Height - 3 * Inset - LabelHeight);
        float scale = MathF.Min(1f, MathF.Min(room.X / picture.Width, room.Y / picture.Height));
        var art = scene.CreateObject("picture", card);
        art.LocalPosition = new Vector2(0, -LabelHeight / 2f);
        art.AddComponent(new SpriteRenderer { Picture = picturePath, Size = new Vector2(picture.Width, picture.Height) * scale });
        CellLabel(scene, card, Path.GetFileName(picturePath), cell);
    }

    private static void PuppetCell(Scene scene, GameObject root, PuppetData data, string skin, string animation, Rect cell, string label)
    {
        var card = CardBehind(scene, root, label + " " + animation, cell);
        var holder = scene.CreateObject("puppet", card);
        var puppet = holder.AddComponent<Puppet>();
        puppet.Use(data);
        puppet.SetSkin(skin);
        if (puppet.HasAnimation(animation)) puppet.SetAnimation(0, animation, true);
        puppet.Advance(PoseTime);
        puppet.TimeScale = 0f;

        // fit the posed puppet into the cell above its label
        var bounds = PosedBounds(puppet);
        var room = new Vector2(cell.Width - 4 * Inset, cell.Height - 3 * Inset - LabelHeight);
        float scale = bounds.Width <= 0 || bounds.Height <= 0 ? 1f : MathF.Min(1f, MathF.Min(room.X / bounds.Width, room.Y / bounds.Height));
        holder.LocalScale = new Vector2(scale, scale);
        var roomCentre = new Vector2(0, -LabelHeight / 2f);
        holder.LocalPosition = roomCentre - bounds.Center * scale;
        CellLabel(scene, card, label, cell);
    }

    /// <summary>The puppet's drawn extent around its own origin, in its unscaled units.</summary>
    private static Rect PosedBounds(Puppet puppet)
    {
        var list = new DrawList();
        puppet.Collect(list, 1f);
        var inverse = Matrix3x2.Invert(puppet.GameObject.WorldMatrix, out var inv) ? inv : Matrix3x2.Identity;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var item in list.Items)
        {
            var b = item.Bounds;
            var m = item.Transform * inverse;
            foreach (var corner in new[] { new Vector2(b.X, b.Y), new Vector2(b.Right, b.Y), new Vector2(b.X, b.Bottom), new Vector2(b.Right, b.Bottom) })
            {
                var p = Vector2.Transform(corner, m);
                minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
            }
        }
        return minX > maxX ? new Rect(0, 0, 0, 0) : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    // ---------- title and page arrows ----------

    private static void Title(Scene scene, GameObject root, string title, int page, int pageCount, Vector2 screen)
    {
        var bar = scene.CreateObject("title bar", root);
        bar.LocalPosition = new Vector2(screen.X / 2f, 44);
        bar.AddComponent(new ShapeRenderer { Size = new Vector2(screen.X - 40, 68), CornerRadius = 16, Color = Wood });
        var text = scene.CreateObject("title", bar);
        text.AddComponent(new TextRenderer { Text = title, Font = "title", FontSize = 34, Color = Paper });
        var number = scene.CreateObject("page", bar);
        number.LocalPosition = new Vector2(screen.X / 2f - 110, 0);
        number.AddComponent(new TextRenderer { Text = L.F("GALLERY/PAGE", page, pageCount), Font = "body", FontSize = 18, Color = Paper });
    }

    private static void Navigation(Scene scene, int page, int pageCount, Vector2 screen)
    {
        var canvas = scene.CreateObject("gallery canvas");
        canvas.AddComponent<Canvas>().SortOrder = 10;
        if (page > 1) PageButton(scene, canvas, L.T("GALLERY/PREVIOUS"), "art/ui/icon_arrow_left", new Vector2(40, screen.Y - 70), PageName(page - 1), iconFirst: true);
        if (page < pageCount) PageButton(scene, canvas, L.T("GALLERY/NEXT"), "art/ui/icon_arrow_right", new Vector2(screen.X - 240, screen.Y - 70), PageName(page + 1), iconFirst: false);
    }

    private static void PageButton(Scene scene, GameObject canvas, string text, string icon, Vector2 topLeft, string target, bool iconFirst)
    {
        var size = new Vector2(200, 58);
        var go = scene.CreateObject(text, canvas);
        var rect = go.AddComponent<UIRect>();
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, size, topLeft);
        go.AddComponent(new Image { Picture = "art/ui/button_blue" });
        var button = go.AddComponent<Button>();
        go.OwnedListeners().On(button.OnClick, () => Runtime.RequireCurrent.Scenes.Load(target));

        var iconGo = scene.CreateObject("icon", go);
        var iconRect = iconGo.AddComponent<UIRect>();
        iconRect.Pivot = Vector2.Zero;
        iconRect.Place(Vector2.Zero, new Vector2(44, 44), new Vector2(iconFirst ? 12 : size.X - 56, 7));
        iconGo.AddComponent(new Image { Picture = icon, PreserveAspect = true });
        iconRect.RaycastTarget = false;

        var labelGo = scene.CreateObject("label", go);
        var labelRect = labelGo.AddComponent<UIRect>();
        labelRect.Pivot = Vector2.Zero;
        labelRect.Place(Vector2.Zero, new Vector2(size.X - 70, size.Y), new Vector2(iconFirst ? 58 : 12, 0));
        labelRect.RaycastTarget = false;
        labelGo.AddComponent(new Label { Text = text, Font = "body", FontSize = 24, Bold = true, Color = Color.White, Alignment = TextAlignment.Center, VerticalAlignment = TextVerticalAlignment.Middle, WordWrap = false });
    }
}
