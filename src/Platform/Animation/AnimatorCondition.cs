namespace Vorlo.Platform.Animation;

/// <summary>One test a transition needs to pass, such as AnimState equals 2 or the trigger Attack being set.</summary>
public sealed record AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
