/*
 * Checks which callbacks a state machine makes on updates, forced changes, reset and clear. The
 * machine and the states share one list of strings, to which each state adds its key and the
 * callback's name. Calls runs one step and returns just the entries of that step as a line of
 * text.
 */
using Zarn.Framework;

namespace Client.Tests.Foundation;

public class StateMachineTests
{
    /// <summary>
    /// Keys ignore case, so "a" and "A" name the same state.
    /// </summary>
    private readonly FSMMachine<string, List<string>> m_Machine = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> m_Calls = [];

    [Fact]
    public void EachWayIntoAStateMakesItsOwnCalls()
    {
        var a = new State("A", m_Calls) { Next = "B" };
        Assert.Equal("", Calls(m_Machine.UpdateMachine));
        m_Machine.AddState("A", a);
        // The key is already taken, so this second state is dropped and the first one stays.
        m_Machine.AddState("a", new State("ignored", m_Calls));
        m_Machine.AddState("B", new State("B", m_Calls) { Next = "b" });
        m_Machine.SetDefaultState("A");

        // The transition happens within the update: B is entered and updated at once, but its own
        // check waits for the next update.
        Assert.Equal("A.Enter A.Check A.Exit B.Enter B.Update", Calls(m_Machine.UpdateMachine));
        Assert.Equal("B.Check B.Update", Calls(m_Machine.UpdateMachine));
        // Changing to the current state makes no calls.
        Assert.Equal("", Calls(() => m_Machine.ChangeState("B")));

        a.Next = "A";
        // Reset leaves B and goes back to the default state without entering it, so the next
        // update starts with the check and no Enter.
        Assert.Equal("B.Exit", Calls(m_Machine.Reset));
        Assert.Equal("A", m_Machine.CurrentState());
        Assert.Equal("A.Check A.Update", Calls(m_Machine.UpdateMachine));
        // Clearing destroys the states without an Exit call.
        Assert.Equal("A.Destroy B.Destroy", Calls(m_Machine.Clear));
        Assert.Equal("A.Exit B.Enter B.Update", Calls(() => m_Machine.ChangeState("B")));
    }

    private string Calls(Action step)
    {
        // Emptying the list first keeps the calls of earlier steps out of the result.
        m_Calls.Clear();
        step();
        return string.Join(' ', m_Calls);
    }

    private sealed class State(string key, List<string> calls) : FSMState<string, List<string>>(key, calls)
    {
        public string Next { get; set; } = "";

        public override void Enter() => Note("Enter");

        public override void Exit() => Note("Exit");

        public override void Update() => Note("Update");

        public override void OnDestroy() => Note("Destroy");

        public override string CheckTransitions()
        {
            Note("Check");
            return Next;
        }

        private void Note(string call) => mContext.Add($"{StateType}.{call}");
    }
}
