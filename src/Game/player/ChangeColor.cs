using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Gives a player's body a colour of its own for the whole room: the owner draws one when the body
/// starts and every client, a later one included, paints it on the body's coloured part.
/// </summary>
public sealed class ChangeColor : Behaviour
{
    public NetworkView? view;
    /// <summary>The part that wears the colour (the body's view and its figure are separate objects).</summary>
    public Renderer? target;

    RoomClient Client => RoomNetwork.For(Engine).Client;

    protected override void Awake() => view ??= GetComponent<NetworkView>();

    protected override void Start()
    {
        if (view == null || !Client.InRoom || !view.IsMine) return;
        var c = FromHsv(Random.value, Random.value, Random.value);
        view.RPC("ChangeColour", RpcTarget.AllBuffered, new Vector3(c.r, c.g, c.b));
    }

    /// <summary>Paints the colour the body's owner drew; anyone else's call, or a colour that is not a number, is dropped.</summary>
    public void ChangeColour(Vector3 colour)
    {
        if (view != null && view.SenderActor != 0 && view.SenderActor != view.OwnerActorNr)
        {
            Log.Warning($"A colour for {Name} came from player {view.SenderActor}, not from its owner; ignored.");
            return;
        }
        if (!float.IsFinite(colour.X) || !float.IsFinite(colour.Y) || !float.IsFinite(colour.Z))
        {
            Log.Warning($"A colour for {Name} that is not a number is ignored.");
            return;
        }
        if (target == null) return;
        target.material.SetColor("_Color", new Color(Math.Clamp(colour.X, 0f, 1f), Math.Clamp(colour.Y, 0f, 1f), Math.Clamp(colour.Z, 0f, 1f), 1f));
    }

    /// <summary>Hue, saturation and value in [0, 1] as red, green and blue.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p, 1f),
            1 => new Color(q, v, p, 1f),
            2 => new Color(p, v, t, 1f),
            3 => new Color(p, q, v, 1f),
            4 => new Color(t, p, v, 1f),
            _ => new Color(v, p, q, 1f),
        };
    }
}
