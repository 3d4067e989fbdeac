/*
 * Keeps small helpers for scenes and settings: loading a scene by name, writing default or network
 * choices into the current save, building a numbered bot's resource path, and the interface a slot
 * panel offers.
 */
namespace Hauntlings.Game;
public interface IHauntlingSlots { int _mode { get; } int _botChoice { get; } void ShowSlotPicture(int slot, Texture? picture); void CloseHauntlingPanel(); }
/// <summary>
/// Both settings methods change nothing while SaveFile.I is null.
/// </summary>
public class Simple : Behaviour { public Texture2D? _random; public void SceneLoad(string n) => Scenes.LoadScene(n); public void SettingStandart() { if (SaveFile.I is {} r) { r._mapSingle = 0; r._botCount = 2; r._survival = false; r._coinsMode=false; r._place=false; r._quest=false;} } public void Net(bool on) { if (SaveFile.I is {} r) { r._net = on; r._hauntlingMode = on; } } }
public sealed class HauntlingMedia { public static string PathOf(int n) => "Bots/" + n; public Texture2D? Picture => null; }
public sealed class Core : Behaviour { public static Core? I; }
