#!/usr/bin/env bash
# Steady frame times of every scene in the build's scene list beside an empty Raylib-cs window, in one run on one X
# server so that all see the same machine load. Each scene runs FRAMES frames right after an empty-window run of the
# same length; each line gives the scene's median and 95th percentile, its median over the empty window's median of
# that pair, and its 95th percentile over its own median, with the load at that moment. CI does not time it.
#   bench/startup/boards.sh [frames] [scene...]
# QUALITY=N runs the scenes at that quality level (0-3).
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
shift || true

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$frames" "$@"
fi

if [ "$#" -gt 0 ]; then
    scenes=("$@")
else
    mapfile -t scenes < <(awk '/^  - name:/ { print $3 }' content/project.yaml)
fi

dotnet build bench/startup/EmptyWindow -c Release -v quiet -nologo >/dev/null
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game=(dotnet src/Desktop/bin/Release/net10.0/Corvane.dll)
if [ -n "${QUALITY:-}" ]; then
    game+=(--quality "$QUALITY")
fi
empty=(dotnet bench/startup/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll)

# "frames: N ..., frame time median M ms, 95th percentile P ms" -> "M P"
figures() { sed -n 's/.*median \([0-9.]*\) ms, 95th percentile \([0-9.]*\) ms.*/\1 \2/p' | head -1; }

"${empty[@]}" --frames 1 >/dev/null 2>&1 || true
printf '%-24s %8s %8s %8s %8s %9s %8s %6s\n' scene median p95 empty "empty95" "x empty" "p95/med" load
for scene in "${scenes[@]}"; do
    "${game[@]}" --scene "$scene" --frames 1 >/dev/null 2>&1 || true
    read -r e_med e_p95 < <("${empty[@]}" --frames "$frames" 2>/dev/null | figures)
    load=$(cut -d' ' -f1 /proc/loadavg)
    if ! read -r g_med g_p95 < <("${game[@]}" --scene "$scene" --frames "$frames" 2>/dev/null | figures); then
        printf '%-24s no frame summary\n' "$scene"
        continue
    fi
    awk -v s="$scene" -v gm="$g_med" -v gp="$g_p95" -v em="$e_med" -v ep="$e_p95" -v l="$load" \
        'BEGIN { printf "%-24s %8.2f %8.2f %8.2f %8.2f %8.2fx %8.2f %6s\n", s, gm, gp, em, ep, gm / em, gp / gm, l }'
done
