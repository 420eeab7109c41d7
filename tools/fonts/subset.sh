#!/bin/sh
# Regenerates the CJK font subsets under assets/fonts/NotoSansCJK from the translation table.
# Needs the Debian packages fonts-noto-cjk, libharfbuzz-bin and python3-fonttools.
set -e
exec /usr/bin/python3 "$(dirname "$0")/subset.py" "$@"
