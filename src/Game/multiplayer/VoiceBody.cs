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

    public static void Add(GameEngine engine, GameObject body, r_CharacterConfig cfg, float headHeight)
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
        var speaker = mouth.AddComponent<VoiceSpeaker>();
        speaker._source = source;
        speaker._view = cfg.m_NetView;
        view._speaker = speaker;
        cfg._speaker = source;
        cfg._soundIcon = SpeakingMark(engine, body.Transform);
        cfg._soundIcon.SetActive(false);
    }

    static GameObject Child(GameEngine engine, Transform parent, string name, Vector3 at)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = at;
        return go;
    }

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
