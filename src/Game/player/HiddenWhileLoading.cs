namespace Hauntlings.Game;

/// <summary>Keeps a canvas that lies above the round's panels (the HUD's button row) off the loading screen.</summary>
public sealed class HiddenWhileLoading : Behaviour
{
    public Canvas? _canvas;
    public PlayerUI? _hud;

    protected override void LateUpdate()
    {
        if (_canvas == null || _hud == null) return;
        bool loading = _hud.load_screen != null && _hud.load_screen.GameObject.activeInHierarchy;
        if (_canvas.enabled == loading) _canvas.enabled = !loading;
    }
}
