/*
 * Checks the order in which a signal calls its listeners and what happens when the list changes
 * while it is being called. The tests record calls in a list or a counter and compare that with
 * what was registered.
 */
using SocketSiege.Platform.Signals;

namespace SocketSiege.Tests.Platform.Signals;

public class SignalTests
{
    private sealed class OnScored : Signal<string, int>;

    [Fact]
    public void ListenersRunInOrderAndChangesDuringACallApplyToTheNext()
    {
        var signal = new OnScored();
        var calls = new List<string>();
        void Late(string who, int points) => calls.Add($"late {who}");
        void First(string who, int points)
        {
            calls.Add($"first {who} {points}");
            // Late joins during the first Invoke but is not heard until the second. First is
            // removed before that, so Late is registered just once.
            signal.AddListener(Late);
        }
        signal.AddListener(First);
        signal.AddListener((who, _) => calls.Add($"second {who}"));

        signal.Invoke("a", 3);
        Assert.Equal(["first a 3", "second a"], calls);

        signal.RemoveListener(First);
        calls.Clear();
        signal.Invoke("b", 1);
        Assert.Equal(["second b", "late b"], calls);
    }

    [Fact]
    public void RemovingAnUnknownListenerDoesNothing()
    {
        var signal = new Signal();
        int calls = 0;
        signal.AddListener(() => calls++);
        signal.RemoveListener(() => { });
        signal.Invoke();
        Assert.Equal(1, calls);
    }
}
