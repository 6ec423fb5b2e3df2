/// <summary>One book file: its books, in display order.</summary>
public sealed class ActivityBooks_Data
{
    public List<Book> books = new();
}
