/*
 * Selects a request's verb; RequestRunner serializes a body only for Post.
 */
namespace Orb.Http;

public enum HttpMethod { Get = 0, Post = 1 }
