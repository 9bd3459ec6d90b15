/*
 * Tells whether a parameter's float DefaultValue stands for a bool or a number.
 */
namespace CrowdCascade.Platform.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
}
