/*
 * Keeps one shared container per picture type, so all users of a type draw against the same recent
 * picks. Reset swaps in new containers to empty that history; a reference held from before keeps
 * the old one.
 */
using CrowdCascade.Game.Shared;

namespace CrowdCascade.Game.GameFlow;

// The recent lists live for the run and start empty at each launch.
public static class EmojyLogic
{
    public static EmojyContainer PopupEmojy = new(EmojyType.Popups);
    public static EmojyContainer ThreeEmojy = new(EmojyType.Step3);
    public static EmojyContainer FourEmojy = new(EmojyType.Step4);
    public static EmojyContainer ReturnPillowEmojy = new(EmojyType.ReturnPillow);

    internal static void Reset()
    {
        PopupEmojy = new EmojyContainer(EmojyType.Popups);
        ThreeEmojy = new EmojyContainer(EmojyType.Step3);
        FourEmojy = new EmojyContainer(EmojyType.Step4);
        ReturnPillowEmojy = new EmojyContainer(EmojyType.ReturnPillow);
    }
}
