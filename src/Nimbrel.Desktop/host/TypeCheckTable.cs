using System.Reflection;
using Nimbrel.Engine;
using Nimbrel.Game;

namespace Nimbrel.Desktop.Host;

/// <summary>
/// The runtime answers a type check it has not met before (an <c>is</c>, a cast, a store into an
/// array whose element type has subtypes) the long way once, and keeps the answer in a table of
/// its own. The table starts small and doubles when a new answer finds no room, up to a few
/// thousand answers: each doubling allocates (about 49 KB, then 98 KB) in whichever frame makes
/// the check that does not fit, which in a game is the first moments of a level, a first pickup
/// or the interface's first draw of a picture. Asking a few thousand different checks as the
/// host starts, on a thread of its own, brings the table to its largest before play; from then
/// on it only replaces old answers and never allocates again. Nothing of the game is touched.
/// </summary>
public static class TypeCheckTable
{
    /// <summary>Different checks asked: several times what the largest table holds, so that it doubles up to it.</summary>
    public const int Checks = 16_384;

    // the table is the process's: a second host in the same process (the tests make many) finds it filled
    private static int _started;

    /// <summary>Asks the checks on a background thread, so the start waits for none of it; once a process.</summary>
    public static void FillInBackground()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }
        new Thread(Fill) { IsBackground = true, Name = "type check table", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>
    /// Asks whether each of our classes is each of the runtime's plain interfaces (almost always
    /// not: a "no" is kept as an answer too), until <see cref="Checks"/> were asked.
    /// </summary>
    private static void Fill()
    {
        var interfaces = new List<Type>();
        foreach (var type in typeof(object).Assembly.GetExportedTypes())
        {
            if (type.IsInterface && !type.ContainsGenericParameters)
            {
                interfaces.Add(type);
            }
        }
        var asked = 0;
        foreach (var assembly in new[] { typeof(Scene).Assembly, typeof(GameManager).Assembly, typeof(TypeCheckTable).Assembly })
        {
            foreach (var type in Types(assembly))
            {
                if (type is null || type.IsInterface || type.ContainsGenericParameters || type.IsPointer || type.IsByRef)
                {
                    continue;
                }
                foreach (var target in interfaces)
                {
                    _ = target.IsAssignableFrom(type);
                    if (++asked >= Checks)
                    {
                        return;
                    }
                }
            }
        }
    }

    private static Type?[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // a type whose dependency is missing is left out; the rest serve as well
            return e.Types;
        }
    }
}
