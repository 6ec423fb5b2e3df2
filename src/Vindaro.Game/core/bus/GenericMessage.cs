namespace quenta;

/// <summary>A message that carries a single value.</summary>
public class GenericMessage<T> : Message
{
    public T value;

    public GenericMessage(T value)
    {
        this.value = value;
    }
}
