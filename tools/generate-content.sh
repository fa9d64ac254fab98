#!/usr/bin/env bash
# Regenerates everything under content/ that the app loads (except the content server's remote
# configuration) from tools/content-words.tsv, the art in tools/gen/art/ and the
# picture book's pages in tools/gen/book/.
# Safe to run again: each step replaces its own outputs and removes files it no longer makes.
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(dirname "$here")"
gen="$here/gen"
export PYTHONDONTWRITEBYTECODE=1
export LETTRIX_CONTENT_WORK="${LETTRIX_CONTENT_WORK:-$(mktemp -d "${TMPDIR:-/tmp}/lettrix-content.XXXXXX")}"
trap 'rm -rf "$LETTRIX_CONTENT_WORK"' EXIT

for tool in python3 ffmpeg espeak-ng rsvg-convert convert; do
  command -v "$tool" >/dev/null || { echo "missing $tool (see tools/README.md)" >&2; exit 1; }
done
[ -f /usr/share/fonts/truetype/andika/Andika-Bold.ttf ] || { echo "missing fonts-sil-andika" >&2; exit 1; }

echo "pictures: letters, emoji, covers"
python3 "$gen/images.py" letters emoji covers
echo "app art: panels, icons, badges, test adverts"
python3 "$gen/ui.py"
echo "drawing screen art: tools, buttons, stamps, patterns"
python3 "$gen/drawing_art.py"
echo "fonts"
python3 "$gen/fonts.py"
echo "sounds and songs"
python3 "$gen/audio.py"
echo "clips"
python3 "$gen/videos.py"
echo "catalogue"
python3 "$gen/catalogue.py"
echo "picture book"
# The book needs Python's imaging library (Debian's python3-pil); take the system's Python when
# the first python3 on the path lacks it.
book_python=python3
python3 -c 'import PIL' 2>/dev/null || book_python=/usr/bin/python3
"$book_python" "$gen/book/book.py"

# The repository carries the media, so keep every clip and the whole set small.
status=0
while IFS= read -r clip; do
  size=$(stat -c %s "$clip")
  if [ "$size" -gt 1048576 ]; then echo "too large (over 1 MB): $clip" >&2; status=1; fi
done < <(find "$root/content/clips" "$root/content/server/videos" -name '*.mp4')
total=$(du -sb "$root/content" | cut -f1)
if [ "$total" -ge $((40 * 1024 * 1024)) ]; then echo "content/ is $total bytes, over 40 MB" >&2; status=1; fi
du -sh "$root/content"
exit $status
