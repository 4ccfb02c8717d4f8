"""The player's arms over the rocket launcher in first person."""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import arms  # noqa: E402
import body  # noqa: E402

arms.build("rocket", body.out_path())
