using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Game.Tests;

public sealed class GameStaticsTests
{
    // Statics that are no game state and that a reset must never touch, each with why.
    private static readonly HashSet<string> NotState =
    [
        // Whether the one shared synthesis buffer is lent out: a lock a sound being made on a worker may hold.
        "SynthScratch.sharedBusy",
    ];

    /// <summary>
    /// Every static field of the game that can change while it runs (not a constant, not read-only, not a
    /// compiler's cache of a lambda), with the value the reset gives it.
    /// </summary>
    private static List<(FieldInfo Field, object? Fresh)> MutableStatics()
    {
        GameStatics.ResetForTests();
        var found = new List<(FieldInfo, object?)>();
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.Name.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && !field.IsInitOnly && !field.Name.StartsWith("<>", StringComparison.Ordinal) && !NotState.Contains(type.Name + "." + field.Name))
                {
                    found.Add((field, field.GetValue(null)));
                }
            }
        }

        return found;
    }

    /// <summary>A value other than <paramref name="fresh"/> that the field can hold.</summary>
    private static object? Dirty(Type type, object? fresh) => fresh switch
    {
        bool b => !b,
        int i => i + 1,
        float f => f + 1f,
        double d => d + 1d,
        string s => s + "dirty",
        Enum e => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(e)),
        null when typeof(Delegate).IsAssignableFrom(type) => Delegate.CreateDelegate(type, typeof(GameStaticsTests).GetMethod(nameof(Ignore), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type.GetGenericArguments()[0])),
        null => RuntimeHelpers.GetUninitializedObject(type),
        _ when !type.IsValueType => null,
        _ => throw new NotSupportedException($"{type.Name}: add a dirty value for this field type"),
    };

    private static void Ignore<T>(T value)
    {
    }

    [Fact]
    public void The_reset_puts_back_every_mutable_static_of_the_game()
    {
        var statics = MutableStatics();
        Assert.NotEmpty(statics);
        try
        {
            foreach (var (field, fresh) in statics)
            {
                field.SetValue(null, Dirty(field.FieldType, fresh));
            }

            GameStatics.ResetForTests();
            var missed = statics
                .Where(s => !Equals(s.Field.GetValue(null), s.Fresh))
                .Select(s => s.Field.DeclaringType!.Name + "." + s.Field.Name);
            Assert.True(!missed.Any(), "GameStatics.ResetForTests leaves these as they were: " + string.Join(", ", missed));
        }
        finally
        {
            foreach (var (field, fresh) in statics)
            {
                field.SetValue(null, fresh);
            }
        }
    }
}
