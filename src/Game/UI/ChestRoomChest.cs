using CrowdCascade.Platform.Core;

namespace CrowdCascade.Game.UI;

/// <summary>One chest of the chest room: its button opens it.</summary>
public sealed class ChestRoomChest : Behaviour
{
    public ChestPopup? room;
    public int index;

    public void Open() => room?.OpenChest(index);
}
