/*
 * Builds a fixed scene that window tests can draw, move and measure. The constructor does all the
 * work: the camera and sky first, then the shapes, the trail and dotted line, and last the canvas
 * with its HUD, using Make, Shape and Element to create the objects. The properties hand out the
 * parts tests use directly, while other shapes are found by name. Tests also sample pixels at
 * these positions, so names, places and colours here are tied to their assertions.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Tests.Window;

/// <summary>A small hand-built stage and HUD in the window's world: a camera, walls, a shooter, enemies, a bullet with a trail, a dotted line, a label and a button.</summary>
public sealed class SampleStage
{
    public SampleStage()
    {
        Camera = Make("Main Camera", new Vector3(0, 0, -10)).AddComponent<Camera>();
        Camera.gameObject.tag = Camera.MainCameraTag;
        Camera.orthographicSize = 8f;

        // The game's sky, as its main scene gives it.
        var sky = Camera.gameObject.AddComponent<SkyGradient>();
        (sky.top, sky.bottom) = (new Color(1f, 0.89f, 0.925f, 1f), new Color(1f, 0.965f, 0.914f, 1f));

        // A unit cube scaled to 0.5 wide and centred at -4.2 spans x -4.45 to -3.95; tests place a
        // shape across that inner edge. The floor's 8.9 width reaches the outer sides of both
        // walls.
        Shape("WallLeft", PrimitiveType.Cube, new Vector3(-4.2f, 0, 0), new Vector3(0.5f, 14, 1), "#7C83FD");
        Shape("WallRight", PrimitiveType.Cube, new Vector3(4.2f, 0, 0), new Vector3(0.5f, 14, 1), "#7C83FD");
        Shape("Floor", PrimitiveType.Cube, new Vector3(0, -6.8f, 0), new Vector3(8.9f, 0.5f, 1), "#7C83FD");
        Shape("Block", PrimitiveType.RoundedBox, new Vector3(1.2f, 1.2f, 0), new Vector3(2.4f, 0.6f, 1), "#A5AAFF");
        // The capsule mesh is two units high, so a Y scale of 0.6 makes it 1.2 tall, from -5.9 to
        // -4.7.
        Shape("Shooter", PrimitiveType.Capsule, new Vector3(0, -5.3f, 0), new Vector3(0.9f, 0.6f, 0.9f), "#FF6FA5");
        Shape("Enemy1", PrimitiveType.Sphere, new Vector3(-2f, 3.5f, 0), new Vector3(1.1f, 1f, 1f), "#5ED3A8");
        Shape("Enemy2", PrimitiveType.Sphere, new Vector3(2.2f, 4.6f, 0), new Vector3(1.1f, 1f, 1f), "#B7B7C9");
        Shape("Bomb", PrimitiveType.Sphere, new Vector3(2.5f, -1.5f, 0), new Vector3(0.9f, 0.9f, 0.9f), "#3B3B58");
        Shape("Star", PrimitiveType.Star, new Vector3(-2.6f, -2f, 0), new Vector3(0.9f, 0.9f, 0.9f), "#FFD166");
        Shape("Cloud", PrimitiveType.Cloud, new Vector3(-1.5f, 6.2f, 1.5f), new Vector3(2f, 1.2f, 1f), "#FFFFFF");
        var bullet = Shape("Bullet", PrimitiveType.Heart, new Vector3(0.8f, -2.5f, 0), new Vector3(0.6f, 0.6f, 0.6f), "#FF3D7F");
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.time = 0.4f;
        trail.startWidth = 0.35f;
        trail.endWidth = 0.05f;
        trail.startColor = Html("#FF8FB3");
        // Keeps the start's hue and drops only alpha, so the tail fades out without shifting
        // colour.
        trail.endColor = Html("#FF8FB3") with { a = 0f };
        Bullet = bullet;

        var lineObject = Make("PredictLine", new Vector3(0, 0, -4));
        Line = lineObject.AddComponent<LineRenderer>();
        Line.dotted = true;
        Line.dotInterval = 0.3f;
        Line.startWidth = Line.endWidth = 0.1f;
        Line.startColor = Line.endColor = new Color(1, 1, 1, 0.9f);
        // Runs from the shooter's top to a bend just inside the right wall, then to Enemy1's
        // centre. Z -4 lies between the camera at -10 and the shapes, so they do not cover the
        // line.
        Line.SetPositions([new Vector3(0, -4.8f, -4), new Vector3(3.7f, 0.2f, -4), new Vector3(-2f, 3.5f, -4)]);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<CanvasScaler>();
        // Has to be set before the first Element call, which parents to Canvas when given no other
        // parent.
        Canvas = canvasObject.AddComponent<Canvas>();
        var labelRect = Element("StageLabel", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(500, 80));
        Label = labelRect.gameObject.AddComponent<Label>();
        Label.fontSize = 48;
        Label.color = Html("#3D2C5C");
        Label.text = "STAGE 1";
        var icon = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
        {
            for (var x = 0; x < 32; x++)
            {
                // A round pink dot whose top half is lighter: which way up the picture lands is visible.
                var inside = ((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)) < 15f * 15f;
                icon.SetPixel(x, y, inside ? (y > 16 ? Html("#FFC2D6") : Html("#FF3D7F")) : Color.clear);
            }
        }

        icon.Apply();
        var iconRect = Element("BulletIcon", new Vector2(0f, 1f), new Vector2(90, -90), new Vector2(64, 64));
        Icon = iconRect.gameObject.AddComponent<Image>();
        Icon.sprite = Sprite.Create(icon, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        var buttonRect = Element("Retry", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(300, 100));
        var image = buttonRect.gameObject.AddComponent<Image>();
        image.color = Html("#FF6FA5");
        Button = buttonRect.gameObject.AddComponent<Button>();
        Button.onClick.AddListener(() => Clicks++);
        // A child of the button with the button's own size, so the text stays centred on it and
        // moves with it.
        var caption = Element("Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100), buttonRect.transform);
        var text = caption.gameObject.AddComponent<Label>();
        text.fontSize = 40;
        // The caption covers the whole button, so it must not take the pointer itself.
        text.raycastTarget = false;
        text.text = "RETRY";
    }

    public Camera Camera { get; }

    public GameObject Bullet { get; }

    public LineRenderer Line { get; }

    public Canvas Canvas { get; }

    public Label Label { get; }

    public Image Icon { get; }

    public Button Button { get; }

    public int Clicks { get; private set; }

    /// <summary>
    /// Text that does not parse gives white rather than an exception, so a mistyped colour shows up
    /// as a white shape.
    /// </summary>
    public static Color Html(string text) => Color.TryParseHtml(text, out var c) ? c : Color.white;

    private static GameObject Make(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        return go;
    }

    public static GameObject Shape(string name, PrimitiveType shape, Vector3 position, Vector3 scale, string color)
    {
        var go = Make(name, position);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = shape;
        go.AddComponent<MeshRenderer>().material.color = Html(color);
        return go;
    }

    private RectTransform Element(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var r = RectTransform.Of(go);
        // Both anchors sit on one point, so the element keeps its given size instead of stretching
        // with its parent. Position counts from that point with Y up: the label's -90 hangs below
        // the top edge, the button's 160 rises from the bottom.
        r.anchorMin = r.anchorMax = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return r;
    }
}
