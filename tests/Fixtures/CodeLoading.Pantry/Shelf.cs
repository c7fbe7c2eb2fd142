/*
 * Puts "shelf:" before a dish name: "soup" gives "shelf:soup".
 */
namespace CodeLoading.Pantry;

public static class Shelf
{
    public static string Label(string dish) => "shelf:" + dish;
}
