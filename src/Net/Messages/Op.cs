namespace Hauntlings.Net;

/// <summary>The first byte of every message: what it is.</summary>
public enum Op : byte
{
    // client to server
    Hello = 1,
    JoinLobby,
    LeaveLobby,
    CreateRoom,
    JoinRoom,
    JoinRandomRoom,
    LeaveRoom,
    SetRoomProperties,
    SetRoomFlags,
    Kick,
    Rpc,
    Instantiate,
    Destroy,
    TransferOwnership,
    State,
    LoadScene,
    FindFriends,
    SetNickName,

    // server to client
    Welcome = 64,
    LobbyJoined,
    LobbyLeft,
    RoomList,
    RoomCreated,
    RoomJoined,
    RoomLeft,
    OperationFailed,
    PlayerEntered,
    PlayerLeft,
    PlayerNameChanged,
    MasterChanged,
    RoomPropertiesChanged,
    RoomFlagsChanged,
    RpcCall,
    Instantiated,
    Destroyed,
    OwnerChanged,
    StateOf,
    SceneLoad,
    FriendList,
    /// <summary>Another node of the cluster holds what was asked: reconnect there and ask again.</summary>
    Redirect = 100,

    // voice, in a block of its own
    ChangeVoiceGroups = 120,
    VoiceFrame,
    VoiceGroups = 124,
    VoiceOf,
}
