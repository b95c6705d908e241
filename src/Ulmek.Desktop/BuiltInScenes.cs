/*
 * Builds two small scenes out of game objects and hands their builders to SceneManager by name,
 * along with a generated gradient texture that the test pattern draws. Register has to run before
 * ShowMessage, which loads its scene by name. The message text travels through a static field,
 * because a builder takes no arguments. Both builders set up a camera first and place their screen
 * elements through ScreenElement.
 */
using System.Numerics;
using Raylib_cs;
using Ulmek.Desktop.Rendering;
using Ulmek.Platform;
using Color = Ulmek.Platform.Color;
using Image = Ulmek.Platform.Image;
using RColor = Raylib_cs.Color;
using Transform = Ulmek.Platform.Transform;
using Material = Ulmek.Platform.Material;

namespace Ulmek.Desktop;

/// <summary>
/// Scenes the host builds in code: a message screen (no scene given, or one that couldn't be loaded) and
/// "_TestPattern", one of everything the host draws, which the rendering test photographs. Neither is
/// game content.
/// </summary>
internal static class BuiltInScenes
{
    public const string MessageScene = "_Message";
    public const string TestPattern = "_TestPattern";
    public const string TestSprite = "_test/gradient";
    /// <summary>
    /// Register gives this name no texture, unlike TestSprite, so the pattern also covers a sprite
    /// whose image can't be found.
    /// </summary>
    public const string MissingSprite = "_test/missing";

    static string _message = "";

    public static void Register()
    {
        SceneManager.Register(MessageScene, BuildMessage);
        SceneManager.Register(TestPattern, BuildTestPattern);
        // The colours run diagonally from orange to blue, so a mirrored copy looks different from
        // an unmirrored one.
        TextureCache.RegisterGenerated(TestSprite,
            () => Raylib.GenImageGradientLinear(128, 128, 45, new RColor(255, 170, 40, 255), new RColor(40, 80, 220, 255)));
    }

    public static void ShowMessage(string message)
    {
        // Stored before the load, since BuildMessage reads it while the scene is being built.
        _message = message;
        SceneManager.LoadSceneNow(MessageScene);
    }

    static GameObject MainCamera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = background;
        return go;
    }

    /// <summary>
    /// Adds the ScreenRect first, so the rectangle is already filled in when T is added. Anchor and
    /// pivot are fractions with y counted upwards: the dial's anchor (1, 0), pivot (1, 0), position
    /// (-40, 40) and size 160 put it between 200 and 40 units from the right edge and 40 above the
    /// bottom. A null parent leaves the object at the top level.
    /// </summary>
    static T ScreenElement<T>(string name, Transform? parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var rect = go.AddComponent<ScreenRect>();
        rect.anchor = anchor; rect.pivot = pivot; rect.anchoredPosition = position; rect.size = size;
        return go.AddComponent<T>();
    }

    static void BuildMessage()
    {
        MainCamera(new Color(0.08f, 0.09f, 0.11f));
        // The pivots keep the two texts apart: the title's bottom edge sits 20 above the centre
        // and the message's top edge 10 below it, leaving a gap of 30.
        var title = ScreenElement<Text>("Title", null, new(0.5f, 0.5f), new(0.5f, 0f), new(0, 20), new(1600, 120));
        title.text = "<b>Ulmek</b>";
        title.fontSize = 110; title.alignment = TextAlignment.Center; title.verticalAlignment = TextVerticalAlignment.Bottom;
        var line = ScreenElement<Text>("Message", null, new(0.5f, 0.5f), new(0.5f, 1f), new(0, -10), new(1600, 200));
        line.text = _message;
        line.fontSize = 44; line.alignment = TextAlignment.Center; line.color = new Color(0.8f, 0.8f, 0.82f);
    }

    // Where the test reads its pixels back; keep in step with the rendering test.
    public static readonly Vector2 PolygonCentre = new(-5f, 1.5f);
    /// <summary>
    /// BuildTestPattern paints the shape from this same field, so a change here moves both the
    /// drawing and the value to compare with.
    /// </summary>
    public static readonly Color PolygonFill = new(0.25f, 0.75f, 0.35f);
    /// <summary>The gauge's rectangle in reference pixels (left, bottom, width, height) and its fill.</summary>
    public static readonly (float x, float y, float width, float height, float fill) Gauge = (40, 40, 520, 44, 0.65f);

    static void BuildTestPattern()
    {
        MainCamera(new Color(0.11f, 0.12f, 0.14f));

        var poly = new GameObject("Polygon");
        poly.transform.position = new Vector3(PolygonCentre, 0);
        // Turning about the object's origin leaves that point where it is. The stem spans x from
        // -0.35 to 0.35 and y from -1 to 0.3, so PolygonCentre stays on the fill, clear of the
        // 0.07 outline.
        poly.transform.localRotation = 12f;
        var shape = poly.AddComponent<PolygonShapeRenderer>();
        // A T: concave, with the object's origin inside its stem.
        shape.points = [new(-0.35f, -1f), new(0.35f, -1f), new(0.35f, 0.3f), new(1.2f, 0.3f), new(1.2f, 1f), new(-1.2f, 1f), new(-1.2f, 0.3f), new(-0.35f, 0.3f)];
        shape.color = PolygonFill;
        shape.outlineColor = Color.Black;
        shape.outlineWidth = 0.07f;

        var sprite = new GameObject("Sprite");
        sprite.transform.position = new Vector3(-1.6f, 1.6f, 0);
        sprite.transform.localScale = new Vector3(1.6f, 1.6f, 1);
        var sr = sprite.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(TestSprite);
        sr.flipX = true;
        sr.material.SetColor(Material.OutlineColor, Color.White);
        sr.material.SetFloat(Material.OutlineWidth, 0.04f);

        var missing = new GameObject("Missing sprite");
        missing.transform.position = new Vector3(1.6f, 1.6f, 0);
        missing.transform.localScale = new Vector3(2.5f, 2.5f, 1);
        missing.AddComponent<SpriteRenderer>().sprite = new Sprite(MissingSprite);

        var ring = new GameObject("Outline only");
        ring.transform.position = new Vector3(5.2f, 1.6f, 0);
        var ringShape = ring.AddComponent<PolygonShapeRenderer>();
        // A star whose outer and inner corners alternate, so the outline has to turn both ways.
        ringShape.points = [new(0, 1.1f), new(0.35f, 0.35f), new(1.1f, 0.3f), new(0.5f, -0.2f), new(0.7f, -1f), new(0, -0.55f), new(-0.7f, -1f), new(-0.5f, -0.2f), new(-1.1f, 0.3f), new(-0.35f, 0.35f)];
        ringShape.filled = false;
        ringShape.outlineColor = new Color(1f, 0.85f, 0.2f);
        ringShape.outlineWidth = 0.1f;

        var lineObject = new GameObject("Line");
        var line = lineObject.AddComponent<LineRenderer>();
        var zigzag = new Vector3[9];
        // Nine points run from x = -7 to -7 + 8 * 1.75 = 7; y is -3.75 at even indexes and -3.05
        // at odd ones.
        for (int i = 0; i < zigzag.Length; i++) zigzag[i] = new Vector3(-7f + i * 1.75f, -3.4f + (i % 2 == 0 ? -0.35f : 0.35f), 0);
        line.SetPositions(zigzag);
        line.startWidth = 0.08f; line.endWidth = 0.2f;
        line.startColor = new Color(0.95f, 0.2f, 0.2f); line.endColor = new Color(1f, 0.9f, 0.2f);

        var words = new GameObject("World text");
        words.transform.position = new Vector3(0, -1.5f, 0);
        var text = words.AddComponent<TextRenderer>();
        text.fontSize = 0.55f;
        // The sprite tag needs the name that Register gave the gradient; the two colour tags cover
        // a hex and a named colour.
        text.text = $"Rich <b>bold</b> <color=#FF8C00>orange</color> <s>struck</s> <sprite name=\"{TestSprite}\"> <color=purple>purple</color>";

        var panel = new GameObject("Panel");
        panel.AddComponent<CanvasGroup>().alpha = 0.9f;
        var gaugePosition = new Vector2(Gauge.x, Gauge.y);
        var gaugeSize = new Vector2(Gauge.width, Gauge.height);
        // Shares the gauge's rectangle and is created before it, as a backing for the part left
        // unfilled: at 0.65 the fill covers 338 of the 520 units.
        var back = ScreenElement<Image>("Gauge back", panel.transform, Vector2.Zero, Vector2.Zero, gaugePosition, gaugeSize);
        back.color = new Color(0.3f, 0.3f, 0.32f);
        var gauge = ScreenElement<Image>("Gauge", panel.transform, Vector2.Zero, Vector2.Zero, gaugePosition, gaugeSize);
        gauge.color = new Color(0.2f, 0.4f, 0.95f);
        gauge.fillMethod = ImageFillMethod.Horizontal;
        gauge.fillAmount = Gauge.fill;
        var dial = ScreenElement<Image>("Dial", panel.transform, new(1, 0), new(1, 0), new(-40, 40), new(160, 160));
        dial.color = new Color(0.95f, 0.55f, 0.15f);
        dial.fillMethod = ImageFillMethod.Radial360;
        dial.fillAmount = 0.7f;
        var caption = ScreenElement<Text>("Caption", panel.transform, new(0.5f, 1), new(0.5f, 1), new(0, -24), new(1800, 100));
        caption.text = "Ulmek <b>test pattern</b>";
        caption.fontSize = 64; caption.alignment = TextAlignment.Center;
    }

}
