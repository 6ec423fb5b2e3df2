/*
 * Tells TreeService which paths a write targets and what it echoes.
 */
namespace Vindaro.Server.Tree;

internal enum WriteKind { Put, Patch, Post, Delete }
