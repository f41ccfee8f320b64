namespace Tavuri.Shell;

/// <summary>The twelve kinds of things a child counts, fruit then animals, in the order the lessons and quizzes number them.</summary>
public static class ObjectKinds
{
    public static readonly string[] Pictures =
    {
        "obj_orange", "obj_mangosteen", "obj_papaya", "obj_watermelon", "obj_guava", "obj_coconut",
        "obj_duck", "obj_bee", "obj_frog", "obj_snake", "obj_cow", "obj_horse",
    };
}
