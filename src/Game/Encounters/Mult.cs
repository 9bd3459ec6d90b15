/*
 * Labels itself on its first frame, then waits for a collider tagged Player and passes its type
 * and operand to GateOperation, which changes the crowd count.
 */
using CrowdCascade.Game.Audio;
using CrowdCascade.Game.Shared;
using CrowdCascade.Platform.Core;
using CrowdCascade.Platform.Physics;
using CrowdCascade.Platform.Rendering;
using CrowdCascade.Platform.UI;

namespace CrowdCascade.Game.Encounters;

/// <summary>The simple gate: applies its operation at once, without a gather, and disappears.</summary>
public sealed class Mult : Behaviour
{
    public MultiType mType = MultiType.xFactor;
    public int AddedValue = 2;
    public MeshRenderer? matRenderer;
    public Material? AddMaterial;
    public Material? RemoveMaterial;
    public List<WorldLabel> factorValues = new();
    public string formatedString = "{0} {1}";
    private bool isExit;

    protected override void OnFirstFrame()
    {
        string sign = GateOperation.Sign(mType);
        // An empty gate keeps whatever text its labels already hold.
        if (mType == MultiType.empty)
        {
            return;
        }
        // With the default fields this gives "x 2".
        string text = GateOperation.Label(formatedString, sign, AddedValue);
        foreach (var label in factorValues)
        {
            label.Text = text;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || isExit)
        {
            return;
        }
        // Set before the operation runs and never cleared, so a crowd entering one by one changes
        // the count once, even if the object is activated again.
        isExit = true;
        SoundPlayer.PlaySoundFx(GateOperation.Sound(mType));
        GateOperation.Apply(mType, AddedValue);
        SceneObject.SetActive(false);
    }
}
