using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// One call per control for scenes built in code: each makes the object (under any canvas, panel or
/// template), its parts and their wiring, and returns the control. Colours are a plain dark theme;
/// change them on the returned parts.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.65f);
    public static readonly Color ControlColor = new(0.2f, 0.2f, 0.22f, 0.95f);
    public static readonly Color TextColor = Color.white;
    public static readonly Color FieldColor = new(0.95f, 0.95f, 0.95f, 1f);
    public static readonly Color FieldTextColor = new(0.1f, 0.1f, 0.1f, 1f);
    public static readonly Color PlaceholderColor = new(0.45f, 0.45f, 0.45f, 1f);
    public static readonly Color AccentColor = new(0.67f, 0f, 0f, 1f);

    // A dark button shows the pointer over it and the keyboard's or pad's focus by lighting up:
    // the default tints darken, which on a dark control cannot be seen.
    static readonly ColorBlock ButtonTints = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.5f, 1.5f, 1.5f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f),
        selectedColor = new Color(1.9f, 1.9f, 1.9f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    // A light check box shows the focus by darkening, enough to be seen.
    static readonly ColorBlock ToggleTints = ColorBlock.defaultColorBlock with { selectedColor = new Color(0.6f, 0.6f, 0.6f) };

    /// <summary>A screen canvas scaled from 1920x1080.</summary>
    public static Canvas Canvas(Engine engine, string name = "Canvas", int sortingOrder = 0)
    {
        var go = engine.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> canvas units under <paramref name="parent"/>
    /// (a player body), <paramref name="unitsToWorld"/> world units per canvas unit.
    /// </summary>
    public static Canvas WorldCanvas(Transform parent, Vector2 size, Vector3 localPosition, float unitsToWorld = 0.01f, string name = "Canvas")
    {
        var go = parent.Engine.CreateObject(name, parent);
        go.Transform.localPosition = localPosition;
        go.Transform.localScale = new Vector3(unitsToWorld, unitsToWorld, unitsToWorld);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        var rt = canvas.rectTransform;
        rt.sizeDelta = size;
        return canvas;
    }

    /// <summary>A name tag: a world canvas above <paramref name="parent"/> holding one centred text.</summary>
    public static Text WorldText(Transform parent, string text, Vector3 localPosition, float fontSize = 48f, float width = 480f, float height = 80f, float unitsToWorld = 0.01f)
    {
        var canvas = WorldCanvas(parent, new Vector2(width, height), localPosition, unitsToWorld, "Name Tag");
        var label = Text(canvas, text, UiRect.Fill, fontSize, TextAnchor.MiddleCenter);
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>An empty rectangle (a group for layout or for showing and hiding together).</summary>
    public static RectTransform Rect(Component parent, string name, UiRect rect)
    {
        var go = parent.Engine.CreateObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rect.ApplyTo(rt);
        return rt;
    }

    /// <summary>A coloured rectangle; a panel blocks the pointer for what lies under it.</summary>
    public static Image Panel(Component parent, UiRect rect, Color? color = null, string name = "Panel")
    {
        var image = Rect(parent, name, rect).GameObject.AddComponent<Image>();
        image.color = color ?? PanelColor;
        return image;
    }

    public static Image Image(Component parent, UiRect rect, Sprite? sprite = null, Color? color = null, string name = "Image")
    {
        var image = Rect(parent, name, rect).GameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        return image;
    }

    public static RawImage RawImage(Component parent, UiRect rect, Texture? texture = null, string name = "RawImage")
    {
        var raw = Rect(parent, name, rect).GameObject.AddComponent<RawImage>();
        raw.texture = texture;
        return raw;
    }

    public static Text Text(Component parent, string text, UiRect rect, float fontSize = 32f, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, string name = "Text")
    {
        var label = Rect(parent, name, rect).GameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? TextColor;
        return label;
    }

    /// <summary>A button with a centred label; <paramref name="onClick"/> may be a lambda with arguments.</summary>
    public static Button Button(Component parent, string label, UiRect rect, Action? onClick = null, float fontSize = 32f, string? name = null)
    {
        var bg = Panel(parent, rect, ControlColor, name ?? label);
        var button = bg.GameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.colors = ButtonTints;
        Text(bg, label, UiRect.Fill, fontSize, TextAnchor.MiddleCenter);
        if (onClick is not null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A check box with its label to the right; the handler is added after the initial state, so building does not run it.</summary>
    public static Toggle Toggle(Component parent, string label, UiRect rect, bool isOn = false, Action<bool>? onValueChanged = null, float fontSize = 32f, string? name = null)
    {
        var root = Rect(parent, name ?? label, rect);
        float box = MathF.Max(8f, rect.Size.Y > 0 ? rect.Size.Y : 40f);
        var bg = Image(root, UiRect.At(TextAnchor.MiddleLeft, 0, 0, box, box), null, FieldColor, "Background");
        var check = Image(bg, UiRect.Stretch(box * 0.2f, box * 0.2f, box * 0.2f, box * 0.2f), null, AccentColor, "Checkmark");
        check.raycastTarget = false;
        Text(root, label, UiRect.Stretch(box * 1.3f, 0, 0, 0), fontSize, TextAnchor.MiddleLeft, null, "Label");
        // The whole row takes the click, not only the box.
        var hit = root.GameObject.AddComponent<Image>();
        hit.color = Color.clear;
        var toggle = root.GameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.colors = ToggleTints;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        if (onValueChanged is not null) toggle.onValueChanged.AddListener(onValueChanged);
        return toggle;
    }

    /// <summary>A horizontal slider with a fill and a round-cornered handle; the handler is added after the initial value.</summary>
    public static Slider Slider(Component parent, UiRect rect, float min = 0f, float max = 1f, float value = 0f, Action<float>? onValueChanged = null, bool wholeNumbers = false, string name = "Slider")
    {
        var root = Rect(parent, name, rect);
        float h = rect.Size.Y > 0 ? rect.Size.Y : 40f;
        float handle = h;
        var hit = root.GameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Image(root, UiRect.Stretch(0, h * 0.35f, 0, h * 0.35f), null, ControlColor, "Background").raycastTarget = false;
        var fillArea = Rect(root, "Fill Area", UiRect.Stretch(0, h * 0.35f, 0, h * 0.35f));
        var fill = Image(fillArea, UiRect.Fill, null, new Color(0.85f, 0.85f, 0.85f, 1f), "Fill");
        fill.raycastTarget = false;
        var handleArea = Rect(root, "Handle Slide Area", UiRect.Stretch(handle / 2f, 0, handle / 2f, 0));
        var handleImage = Image(handleArea, new UiRect(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, new Vector2(handle * 0.6f, 0)), null, Color.white, "Handle");
        var slider = root.GameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImage;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handleImage.rectTransform;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        if (onValueChanged is not null) slider.onValueChanged.AddListener(onValueChanged);
        return slider;
    }

    /// <summary>A one-line text box with a grey hint shown while it is empty.</summary>
    public static InputField InputField(Component parent, UiRect rect, string placeholder = "", InputContentType contentType = InputContentType.Standard, int characterLimit = 0, float fontSize = 30f, string name = "InputField")
    {
        var bg = Panel(parent, rect, FieldColor, name);
        var area = Rect(bg, "Text Area", UiRect.Stretch(12, 6, 12, 6));
        area.GameObject.AddComponent<RectMask>();
        var hint = Text(area, placeholder, UiRect.Fill, fontSize, TextAnchor.MiddleLeft, PlaceholderColor, "Placeholder");
        hint.horizontalOverflow = HorizontalWrapMode.Overflow;
        var label = Text(area, "", UiRect.Fill, fontSize, TextAnchor.MiddleLeft, FieldTextColor, "Text");
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var field = bg.GameObject.AddComponent<InputField>();
        field.targetGraphic = bg;
        field.textComponent = label;
        field.placeholder = hint;
        field.contentType = contentType;
        field.characterLimit = characterLimit;
        return field;
    }

    /// <summary>
    /// A vertical scroll list: a clipped viewport and a content rectangle that stacks its children
    /// (rows made with <c>engine.Instantiate(template, list.content)</c>) and grows with them.
    /// </summary>
    public static ScrollRect ScrollList(Component parent, UiRect rect, float spacing = 4f, RectOffset? padding = null, Color? background = null, string name = "Scroll View")
    {
        var bg = Panel(parent, rect, background ?? PanelColor, name);
        var viewport = Rect(bg, "Viewport", UiRect.Fill);
        viewport.GameObject.AddComponent<RectMask>();
        var content = Rect(viewport, "Content", UiRect.TopBand(0));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.padding = padding ?? new RectOffset(4, 4, 4, 4);
        content.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
