/*
 * Builds a networked round with the HUD and two box bodies on the player layer, then hands raycast
 * hits to the player's Interact as if they were taps. The single test is one sequence: the prompt
 * is hidden after the build, stays hidden for the distant body, opens for the near one, closes
 * through its button, and stays closed for a name already listed.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>The round's friend prompt: tapping another player close by offers to add them.</summary>
public sealed class FriendPromptTests : IDisposable
{
    readonly PlayerRound _round = new(r =>
    {
        r._net = true;
        r.item._nickname = "Mara";
    });

    public void Dispose() => _round.Dispose();

    RaycastHit TapAt(Vector3 target)
    {
        // From this point Pal's centre is 0.8 away and Stranger's about 3.84 (3 across, 2.4 deep).
        // Both rays must hit, so it is Interact, not the 50 unit ray, that turns Stranger down.
        var origin = new Vector3(0f, 1.2f, 0.6f);
        Assert.True(_round.Engine.Physics().Raycast(origin, Vector3.Normalize(target - origin), out var hit, 50f, LayerMask.DefaultRaycastLayers));
        return hit;
    }

    [Fact]
    public void The_hud_hooks_the_prompt_into_the_body_and_adding_keeps_the_name_once()
    {
        HudBuilder.Build(_round.Engine, _round.Core);
        var other = _round.Box("Pal", new Vector3(0f, 1.2f, 1.4f), new Vector3(0.6f, 1.8f, 0.6f), Layers.Player);
        var far = _round.Box("Stranger", new Vector3(3f, 1.2f, 3f), new Vector3(0.6f, 1.8f, 0.6f), Layers.Player);
        _round.Run(0.1f);
        var record = _round.Record;
        Assert.NotNull(_round.Player.FriendPrompt);
        Assert.Equal("FriendAdd", record._friendAdd!.Name);
        Assert.False(record._friendAdd.activeSelf);

        // Too far away: no prompt.
        _round.Player.Interact(TapAt(far.Transform.position), record);
        Assert.False(record._friendAdd.activeSelf);

        _round.Player.Interact(TapAt(other.Transform.position), record);
        Assert.True(record._friendAdd.activeSelf);
        Assert.Equal("Pal", record._friendName!.text);
        Assert.Equal("Add Pal as a friend?", record._friendAdd.Transform.Find("Question")!.GetComponent<Text>()!.text);
        record._friendAdd.Transform.Find("AddFriendButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(record._friendAdd.activeSelf);
        Assert.Equal(new List<string> { "Pal" }, record.item2._friends);

        // A friend already listed is not asked about again.
        _round.Player.Interact(TapAt(other.Transform.position), record);
        Assert.False(record._friendAdd.activeSelf);
        // Catches a second entry even if the prompt stayed hidden.
        Assert.Single(record.item2._friends);
    }
}
