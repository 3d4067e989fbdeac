using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The voice parts of a player body: its voice view, the hearing volume that decides whom the player
/// hears, the speaker that plays the player's voice to the others at his head, and the mark shown over
/// him while his voice plays.
/// </summary>
public static class VoiceBody
{
    /// <summary>Radius of the hearing volume: two players hear each other while their volumes overlap, up to twice this apart.</summary>
    public const float HearingRadius = 10f;
    /// <summary>Full volume up to this distance; the roll-off reaches silence where the volumes part.</summary>
    public const float FullVolumeDistance = 2f;
    public const float SilentDistance = 2f * HearingRadius;
    public const float MarkHeight = NetworkBody.TagHeight + 0.7f;

    /// <summary>
    /// The talk pointers' heights. The down pointer is only ever shown on someone else's body, over his
    /// speaking mark; the up pointer only on one's own, whose tag and marks are hidden, low enough for the
    /// third-person camera to see.
    /// </summary>
    public const float PointerDownHeight = MarkHeight + 0.45f, PointerUpHeight = NetworkBody.TagHeight;

    /// <summary>
    /// Gives a body template its voice parts. The talk pointers go under <paramref name="figure"/>, so they
    /// show and hide with it: on one's own body only in the third-person view.
    /// </summary>
    public static void Add(GameEngine engine, GameObject body, r_CharacterConfig cfg, float headHeight, Transform figure)
    {
        var view = body.AddComponent<VoiceView>();
        view._view = cfg.m_NetView;

        var hearing = Child(engine, body.Transform, "VoiceTrigger", new Vector3(0f, headHeight, 0f));
        hearing.Layer = Layers.Voice;
        var sphere = hearing.AddComponent<SphereCollider>();
        sphere.radius = HearingRadius;
        sphere.isTrigger = true;
        // Its own rigid body keeps its trigger messages off the body's handlers and lets it follow the body.
        var rb = hearing.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var trigger = hearing.AddComponent<ProximityVoiceTrigger>();
        trigger._voiceView = view;
        trigger._ownerView = cfg.m_NetView;

        var mouth = Child(engine, body.Transform, "Speaker", new Vector3(0f, headHeight, 0f));
        var source = mouth.AddComponent<StreamedAudioSource>();
        source.spatialBlend = 1f;
        source.minDistance = FullVolumeDistance;
        source.maxDistance = SilentDistance;
        source.rolloffMode = AudioRolloffMode.Logarithmic;
        // Named after its player's actor number in a room, so two players' voices are told apart in the scene.
        mouth.AddComponent<ChangeName>();
        var speaker = mouth.AddComponent<VoiceSpeaker>();
        speaker._source = source;
        speaker._view = cfg.m_NetView;
        view._speaker = speaker;
        cfg._speaker = source;
        cfg._soundIcon = SpeakingMark(engine, body.Transform);
        cfg._soundIcon.SetActive(false);

        var pointers = body.AddComponent<PointersController>();
        pointers.voiceView = view;
        pointers.pointerDown = Pointer(engine, figure, "PointerDown", PointerDownHeight, down: true, new Color(0.3f, 1f, 0.4f, 1f));
        pointers.pointerUp = Pointer(engine, figure, "PointerUp", PointerUpHeight, down: false, new Color(1f, 0.35f, 0.25f, 1f));
        pointers.pointerDown.SetActive(false);
        pointers.pointerUp.SetActive(false);
    }

    /// <summary>A small cone of stacked discs, its point down at the player or up away from him, seen alike from every side.</summary>
    static GameObject Pointer(GameEngine engine, Transform figure, string name, float height, bool down, Color colour)
    {
        var pointer = Child(engine, figure, name, new Vector3(0f, height, 0f));
        pointer.Layer = figure.GameObject.Layer;
        var material = new Material(colour) { Name = name, unlit = true };
        var disc = PrimitiveFactory.SharedMesh(engine, PrimitiveType.Cylinder);
        for (int i = 0; i < 4; i++)
        {
            float size = 0.2f * (1f - i * 0.22f);
            var step = Child(engine, pointer.Transform, "Step", new Vector3(0f, (down ? -1f : 1f) * i * 0.05f, 0f));
            step.Layer = pointer.Layer;
            // Cylinders are 2 m tall, so a y of 0.025 makes a disc 5 cm thick.
            step.Transform.localScale = new Vector3(size, 0.025f, size);
            step.AddComponent<MeshFilter>().sharedMesh = disc;
            step.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        return pointer;
    }

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at) => TemplateParts.Child(engine, parent, name, at);

    /// <summary>A small green disc-like square over the name tag, facing the viewer like the tag.</summary>
    static GameObject SpeakingMark(GameEngine engine, Transform body)
    {
        var mark = Child(engine, body, "Speaking", new Vector3(0f, MarkHeight, 0f));
        mark.Transform.localScale = new Vector3(0.01f);
        var canvas = mark.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = new Vector2(36f, 36f);
        var square = Child(engine, mark.Transform, "Mark", Vector3.Zero);
        UiRect.Fill.ApplyTo(square.AddComponent<RectTransform>());
        square.AddComponent<Image>().color = new Color(0.3f, 1f, 0.4f, 1f);
        return mark;
    }
}
