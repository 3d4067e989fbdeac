using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The parts a player body needs in a room: its stream of position and rotation, the floating name
/// tag and master mark that the others see, which of its scripts and objects only the local player
/// keeps, and the player-hauntling's body with its two pictures and sound.
/// </summary>
public static class NetworkBody
{
    public const string HauntlingPath = "Player/PlayerHauntling";
    public const float TagHeight = 2.25f, PictureHeight = 2.5f;

    /// <summary>
    /// Gives a body template its room parts. <paramref name="localScripts"/> work only on the local
    /// player's body; <paramref name="localObjects"/> (its camera) are shown only there.
    /// </summary>
    public static void Add(GameEngine engine, GameObject body, r_CharacterConfig cfg, Behaviour[] localScripts, GameObject[] localObjects)
    {
        body.AddComponent<NetworkTransform>();
        cfg.m_script = localScripts;
        cfg.m_LocalObjects = localObjects;
        cfg._nickname = NameTag(engine, body.Transform, out _);
        cfg._nickname.GameObject.SetActive(false);
        cfg._master = MasterMark(engine, body.Transform);
        cfg._master.SetActive(false);
    }

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at) => TemplateParts.Child(engine, parent, name, at);

    static Text NameTag(GameEngine engine, Transform body, out GameObject tag)
    {
        tag = Child(engine, body, "Name Tag", new Vector3(0f, TagHeight, 0f));
        tag.Transform.localScale = new Vector3(0.01f);
        var canvas = tag.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(480f, 80f);
        tag.AddComponent<MarkerGroup>();
        var textObject = Child(engine, tag.Transform, "Nickname", Vector3.Zero);
        UiRect.Fill.ApplyTo(textObject.AddComponent<RectTransform>());
        var label = textObject.AddComponent<Text>();
        label.fontSize = 48f;
        label.alignment = TextAnchor.MiddleCenter;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.color = Color.white;
        return label;
    }

    /// <summary>A small yellow square over the name tag, drawn facing the viewer like the tag.</summary>
    static GameObject MasterMark(GameEngine engine, Transform body)
    {
        var mark = Child(engine, body, "Master", new Vector3(0f, TagHeight + 0.35f, 0f));
        mark.Transform.localScale = new Vector3(0.01f);
        var canvas = mark.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(24f, 24f);
        var square = Child(engine, mark.Transform, "Mark", Vector3.Zero);
        UiRect.Fill.ApplyTo(square.AddComponent<RectTransform>());
        square.AddComponent<Image>().color = Kick.MasterColor;
        return mark;
    }

    /// <summary>
    /// Turns a body template into the player-hauntling: tagged "Enemy" (touching it kills), no figure,
    /// two facing pictures that the room's hauntling dresses, and its looping sound.
    /// </summary>
    public static void MakeHauntling(GameEngine engine, GameObject body, r_CharacterConfig cfg)
    {
        body.Tag = "Enemy";
        foreach (var h in cfg._head) h?.SetActive(false);
        cfg._head = Array.Empty<GameObject>();
        var picture = HauntlingTemplate.TemplatePicture();
        cfg._quad = Picture(engine, body, "Quad", picture, 0.02f, 0f);
        cfg._quad2 = Picture(engine, body, "Quad2", picture, 0f, 180f);
        var audio = body.AddComponent<AudioSource>();
        audio.loop = true;
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.minDistance = 3f;
        audio.maxDistance = 40f;
        cfg._audio = audio;
    }

    static GameObject Picture(GameEngine engine, GameObject body, string name, Texture2D picture, float z, float yaw)
    {
        var go = Child(engine, body.Transform, name, new Vector3(0f, PictureHeight / 2f, z));
        go.Transform.localRotation = Rot.Euler(0f, yaw, 0f);
        go.Transform.localScale = new Vector3(PictureHeight, PictureHeight, 1f);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, PrimitiveType.Quad);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Color.white) { Name = "Hauntling", mainTexture = picture, unlit = true, transparent = true };
        go.AddComponent<Gif>().render = renderer;
        return go;
    }
}
