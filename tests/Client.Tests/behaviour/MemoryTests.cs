/*
 * Checks the blackboard: which values a copy takes over, when change handlers are called, and how
 * built-in keys are filled from a bot. Declared values (Add...) and current values (Set...) are
 * kept apart, and a copy starts from the declared ones.
 */
using System.Numerics;
using BehaviorLibrary;
using Kiln;
using Kiln.Testing;

namespace Client.Tests.Behaviour;

public class MemoryTests
{
    [FreshFact]
    public void ACopyHoldsTheDeclaredValuesAndNothingElse()
    {
        using var host = new HeadlessHost();
        var master = new SceneNode("Master");
        var memory = new Memory();
        memory.AddInt("a", 1);
        // The first declaration wins, so the copy reads 1. The float below shares the name without
        // a clash because keys are separate for each type.
        memory.AddInt("a", 2);
        memory.AddFloat("a", 2.5f);
        memory.AddVector3("home", Vector3.UnitX);
        memory.AddSceneNode("master", master);
        memory.Parameters.Add(new Memory.MemoryAttribute("angry", Memory.Property.Bool, null));
        memory.SetInt("a", 7);
        memory.SetString("undeclared", "text");
        Assert.Equal((7, "text"), (memory.GetInt("a"), memory.GetString("undeclared")));

        // Cloning twice shows that a copy still knows its declarations, not just its current
        // values.
        var copy = NodeUtility.Clone(NodeUtility.Clone(memory));
        memory.SetFloat("a", 9);

        Assert.Equal((1, 2.5f, Vector3.UnitX), (copy.GetInt("a"), copy.GetFloat("a"), copy.GetVector3("home")));
        Assert.Same(master, copy.GetSceneNode("master"));
        Assert.Equal("", copy.GetString("undeclared"));
        Assert.True(copy.ContainAttribute("angry", Memory.Property.Bool));
        Assert.False(copy.ContainAttribute("angry", Memory.Property.Int));

        // Adding to Parameters directly gets round the duplicate handling of AddInt, and storing
        // then throws.
        copy.Parameters.Add(new Memory.MemoryAttribute("a", Memory.Property.Int, 3));
        Assert.Throws<ArgumentException>(copy.OnBeforeStore);
    }

    [Fact]
    public void AHandlerHearsOfEachSetOnce()
    {
        var memory = new Memory();
        var heard = new List<string>();
        memory.RegisterAttributeChangeHandler(heard.Add);
        memory.RegisterAttributeChangeHandler(heard.Add);

        memory.AddBool("declared", true);
        memory.SetBool("set", true);
        // Delegates made from the same target and method compare equal, so this removes the
        // handler although heard.Add creates a new one.
        memory.UnregisterAttributeChangeHandler(heard.Add);
        memory.SetBool("later", true);

        Assert.Equal(["set"], heard);
    }

    [Fact]
    public void BuiltInKeysAreFilledByTheMethodsOfTheirName()
    {
        // PetMemory declares no AreaRadius method, and that key must not stop Master from being
        // filled.
        var memory = new PetMemory { InternalKey = [InternalKeyType.AreaRadius, InternalKeyType.Master] };

        memory.InitInternalKey(new Bot { MonsterId = 7 });

        Assert.Equal(7, memory.GetInt("master"));
    }

    private sealed class PetMemory : Memory
    {
        /// <summary>
        /// Found by its name, which must match the InternalKeyType member; no direct call leads
        /// here.
        /// </summary>
        private void Master(IBot bot) => SetInt("master", bot.MonsterId);
    }
}
