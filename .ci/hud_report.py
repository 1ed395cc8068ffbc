"""The battle HUD's play-check report, shared by the window checks."""

READY = "play-check ready "


def ready_points(line, clicks):
    """The points by name of a report line made after at least this many clicks, or None (with "clicks" the count)."""
    at = line.find(READY)
    if at < 0:
        return None
    head, _, body = line[at + len(READY):].partition(":")
    if int(head) < clicks:
        return None
    points = {"clicks": int(head)}
    for token in body.split():
        name, _, value = token.partition("=")
        if "," in value:
            x, y = value.split(",")
            points[name] = (int(x), int(y))
    return points
