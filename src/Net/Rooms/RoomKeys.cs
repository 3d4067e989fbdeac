/*
 * Keeps the property names in one place, so code that sets and code that reads them agree on
 * spelling; NetReader.Properties compares keys ordinally, so case matters.
 */
namespace Hauntlings.Net;

/// <summary>The nine lobby-visible properties every room carries.</summary>
public static class RoomKeys
{
    public const string GameMap = "GameMap";
    public const string GameMapImageID = "GameMapImageID";
    public const string GameMode = "GameMode";
    public const string RoomState = "RoomState";
    public const string GameMapID = "GameMapID";
    public const string Password = "Password";
    public const string Survival = "Survival";
    public const string Workshop = "Workshop";
    public const string Hauntling = "Hauntling";

    /// <summary>
    /// Listed by hand: a key added above must be added here too.
    /// </summary>
    public static readonly string[] All = { GameMap, GameMapImageID, GameMode, RoomState, GameMapID, Password, Survival, Workshop, Hauntling };
}
