/*
 * Checks that WarmUp.Calls finds the methods called in another method's body and returns them with
 * concrete type arguments. Mixed is a sample that is inspected through reflection and never run;
 * the second test does the same with List<>.Add from the runtime library.
 */
using System.Reflection;

namespace Lettrix.Desktop.Tests;

public class WarmUpTests
{
    struct Cell
    {
        public int Value;
    }

    static T Echo<T>(T value) => value;

    // Operands of every size come before the calls, so a wrongly sized one would leave the reader
    // out of step and the calls unseen.
    static int Mixed(int choice, List<Cell> cells)
    {
        long big = 1L << 40;
        double half = 0.5;
        string text = "x";
        // Consecutive cases can become a jump table, an operand whose length depends on the number
        // of targets.
        switch (choice)
        {
            case 0: big++; break;
            case 1: half *= 2; break;
            case 2: text += "y"; break;
        }
        for (int i = 0; i < 3; i++) big += i;
        cells.Add(new Cell { Value = (int)big });
        var copy = Echo(cells[0]);
        Func<int, int> twice = v => v * 2;
        return copy.Value + text.Length + (int)half + twice(1);
    }

    [Fact]
    public void Calls_are_read_past_operands_of_every_size_and_come_back_closed_over_the_callers_types()
    {
        var method = typeof(WarmUpTests).GetMethod(nameof(Mixed), BindingFlags.NonPublic | BindingFlags.Static)!;

        // Each call is written as type<type arguments>.method<method arguments>. A non-generic
        // type keeps empty brackets, so Echo called with a Cell reads "WarmUpTests<>.Echo<Cell>".
        var calls = WarmUp.Calls(method).Select(c => $"{c.DeclaringType!.Name}<{string.Join(",", c.DeclaringType.GetGenericArguments().Select(a => a.Name))}>.{c.Name}"
            + (c.IsGenericMethod ? $"<{string.Join(",", c.GetGenericArguments().Select(a => a.Name))}>" : "")).ToList();

        Assert.Contains("String<>.Concat", calls);
        Assert.Contains("List`1<Cell>.Add", calls);
        Assert.Contains("List`1<Cell>.get_Item", calls);
        Assert.Contains("WarmUpTests<>.Echo<Cell>", calls);
        Assert.Contains("Func`2<Int32,Int32>.Invoke", calls);
        Assert.DoesNotContain(WarmUp.Calls(method), c => c.ContainsGenericParameters);
    }

    [Fact]
    public void Calls_inside_generic_code_resolve_to_the_instantiation_they_were_asked_for()
    {
        var add = typeof(List<>).GetMethod("Add")!;

        // Add comes from the open List<>, so Cell is supplied for its T. The null is for method
        // type arguments, which Add does not have.
        var calls = WarmUp.Calls(add, [typeof(Cell)], null).ToList();

        Assert.NotEmpty(calls);
        // Calls on other types are left out; those on List<> itself must carry Cell and not the
        // open T.
        Assert.All(calls.Where(c => c.DeclaringType!.IsGenericType && c.DeclaringType.GetGenericTypeDefinition() == typeof(List<>)),
            c => Assert.Equal(typeof(Cell), c.DeclaringType!.GetGenericArguments()[0]));
    }
}
