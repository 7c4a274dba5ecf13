namespace SocketSiege.Platform.Animation;

/// <summary>
/// Every state's conditions of one controller version as parameter indices, kinds and thresholds in one array, read
/// by every animator of the controller, so choosing a state each frame reads nothing of the animator's own but its
/// parameter values.
/// </summary>
internal sealed class StateChoice
{
    private readonly Test[] tests;
    // Where each state's tests begin, and one past the last state's.
    private readonly int[] firstTest;

    public StateChoice(AnimatorController controller)
    {
        Version = controller.Version;
        var states = controller.States;
        firstTest = new int[states.Count + 1];
        var all = new List<Test>();
        for (int s = 0; s < states.Count; s++)
        {
            firstTest[s] = all.Count;
            var conditions = states[s].Conditions;
            for (int c = 0; c < conditions.Count; c++)
            {
                var condition = conditions[c];
                int parameter = controller.IndexOfParameter(condition.Parameter);
                bool isFloat = parameter >= 0 && controller.Parameters[parameter].Type == AnimatorParameterType.Float;
                all.Add(new Test(parameter, isFloat, condition.Mode, condition.Threshold));
            }
        }
        firstTest[states.Count] = all.Count;
        tests = [.. all];
    }

    public int Version { get; }

    /// <summary>Whether every condition of the state holds for these values; an unknown parameter never holds.</summary>
    public bool Matches(int state, float[] floats, int[] flags)
    {
        for (int t = firstTest[state]; t < firstTest[state + 1]; t++)
        {
            ref readonly var test = ref tests[t];
            if (test.Parameter < 0) return false;
            float value = test.IsFloat ? floats[test.Parameter] : flags[test.Parameter];
            bool holds = test.Mode switch
            {
                AnimatorConditionMode.If => value != 0f,
                AnimatorConditionMode.IfNot => value == 0f,
                AnimatorConditionMode.Greater => value > test.Threshold,
                AnimatorConditionMode.Less => value < test.Threshold,
                AnimatorConditionMode.Equals => value == test.Threshold,
                AnimatorConditionMode.NotEqual => value != test.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private readonly record struct Test(int Parameter, bool IsFloat, AnimatorConditionMode Mode, float Threshold);
}
